using System.Text;

namespace Engine.Assets;

/// <summary>A packaged asset of raw bytes (or UTF-8 text). Every read of <see cref="bytes"/> is a fresh copy.</summary>
public sealed class TextAsset(string name, byte[] data)
{
    private readonly byte[] _data = (byte[])data.Clone();

    public string name { get; } = name;

    public byte[] bytes => (byte[])_data.Clone();

    public string text => Encoding.UTF8.GetString(_data);

    public override string ToString() => name;
}
