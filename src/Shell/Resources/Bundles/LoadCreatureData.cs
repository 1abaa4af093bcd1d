using System.Numerics;
using Engine.Scene;

namespace Shell.Resources.Bundles;

/// <summary>A request of <c>LoadCharcter</c>: a template through the template cache; only <see cref="fun"/> is read by the manager.</summary>
public class LoadCreatureData : LoaderDataBass
{
    public delegate void FinshLoadObjectCalkBack(object ob, LoadCreatureData data);

    public Vector3 pos;
    public Vector3 scale;
    public int paoIndex;
    public bool isLoadOver;
    public Transform? parentObj;
    public string? Objectname;
    public FinshLoadObjectCalkBack? fun;
    public object? obj;
}
