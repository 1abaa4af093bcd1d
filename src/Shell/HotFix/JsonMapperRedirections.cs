using Engine.Interpreter;
using Newtonsoft.Json;

namespace Shell.HotFix;

/// <summary>The JSON object mapper's part of the registration: it reads and writes hot-fix types through reflection.</summary>
public static class JsonMapperRedirections
{
    public static void RegisterILRuntimeCLRRedirection(InterpreterDomain domain) => domain.RegisterObjectMapper(typeof(JsonConvert));
}
