using Engine.Audio;

namespace Shell.Resources.Addressables;

/// <summary>An addressable audio clip, with progress label.</summary>
public class AASLoadMusicData : AASLoadHandleData<AudioClip>
{
    protected override bool MarksLoaded => true;

    public override void DoPercent() => WriteProgress();
}
