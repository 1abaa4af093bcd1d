namespace Shell.Audio;

/// <summary>Kept for the hot-fix, which may name it; it holds nothing.</summary>
public class SpeexDLL
{
}
