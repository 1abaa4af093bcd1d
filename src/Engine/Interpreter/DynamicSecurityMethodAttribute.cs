// The compiler marks a method that carries an attribute of exactly this name as needing its caller's
// frame, and the runtime then never tail-calls into it. Log calls that look at their caller carry it,
// so an optimised hot-fix method that ends in a log call still shows up as that call's caller.
namespace System.Security;

[AttributeUsage(AttributeTargets.Method | AttributeTargets.Constructor, Inherited = false)]
internal sealed class DynamicSecurityMethodAttribute : Attribute;
