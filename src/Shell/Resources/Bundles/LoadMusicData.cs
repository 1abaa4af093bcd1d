using Engine.Audio;

namespace Shell.Resources.Bundles;

/// <summary>A request of <c>LoadMusic</c>: a raw sample file named like a bundle.</summary>
public class LoadMusicData : LoaderDataBass
{
    public Action<AudioClip>? loadMusicCall;
}
