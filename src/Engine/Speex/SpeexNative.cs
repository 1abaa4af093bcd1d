/*
 * Binds the narrowband Speex codec of the native library and manages the memory its bit packer
 * lives in. NarrowbandMode yields the mode pointer that the encoder and decoder init calls take,
 * and the resulting state goes to the ctl, encode or decode calls until its own destroy call.
 * Encoded bytes pass through a bit record, which comes from NewBits and ends in FreeBits.
 */
using System.Runtime.InteropServices;

namespace Engine.Speex;

/// <summary>The calls of Debian's libspeex1 the codec classes use. The bit packer is kept opaque in memory of our own.</summary>
internal static unsafe class SpeexNative
{
    /// <summary>
    /// Resolved when an import is first called, so a missing library shows up there as a
    /// DllNotFoundException.
    /// </summary>
    internal const string Library = "libspeex.so.1";

    internal const int ModeIdNarrowband = 0;
    /// <summary>
    /// This and the constants below are request numbers for the ctl calls, which read or write one
    /// int through the value pointer, depending on the request.
    /// </summary>
    internal const int SetEnhancement = 0;
    internal const int GetFrameSize = 3;
    internal const int SetQuality = 4;
    internal const int SetHighpass = 44;
    internal const int GetHighpass = 45;

    /// <summary>Room for the library's bit-packer record, larger than it needs on any 64-bit build.</summary>
    internal const int BitsRecordSize = 128;

    [DllImport(Library)]
    internal static extern IntPtr speex_lib_get_mode(int mode);

    [DllImport(Library)]
    internal static extern IntPtr speex_encoder_init(IntPtr mode);

    [DllImport(Library)]
    internal static extern void speex_encoder_destroy(IntPtr state);

    [DllImport(Library)]
    internal static extern int speex_encoder_ctl(IntPtr state, int request, int* value);

    [DllImport(Library)]
    internal static extern int speex_encode_int(IntPtr state, short* input, IntPtr bits);

    [DllImport(Library)]
    internal static extern IntPtr speex_decoder_init(IntPtr mode);

    [DllImport(Library)]
    internal static extern void speex_decoder_destroy(IntPtr state);

    [DllImport(Library)]
    internal static extern int speex_decoder_ctl(IntPtr state, int request, int* value);

    [DllImport(Library)]
    internal static extern int speex_decode_int(IntPtr state, IntPtr bits, short* output);

    [DllImport(Library)]
    internal static extern void speex_bits_init(IntPtr bits);

    [DllImport(Library)]
    internal static extern void speex_bits_destroy(IntPtr bits);

    [DllImport(Library)]
    internal static extern void speex_bits_reset(IntPtr bits);

    [DllImport(Library)]
    internal static extern void speex_bits_read_from(IntPtr bits, byte* bytes, int length);

    [DllImport(Library)]
    internal static extern int speex_bits_write(IntPtr bits, byte* bytes, int maxLength);

    [DllImport(Library)]
    internal static extern int speex_bits_nbytes(IntPtr bits);

    [DllImport(Library)]
    internal static extern int speex_bits_remaining(IntPtr bits);

    internal static IntPtr NarrowbandMode()
    {
        // The mode belongs to the library, so callers never free it.
        var mode = speex_lib_get_mode(ModeIdNarrowband);
        if (mode == IntPtr.Zero) throw new InvalidOperationException("libspeex has no narrowband mode");
        return mode;
    }

    /// <summary>
    /// The caller owns the record and must hand it to FreeBits exactly once.
    /// </summary>
    internal static IntPtr NewBits()
    {
        var bits = (IntPtr)NativeMemory.AllocZeroed(BitsRecordSize);
        speex_bits_init(bits);
        return bits;
    }

    internal static void FreeBits(IntPtr bits)
    {
        // Destroy comes first because it reads the record to release what the library allocated
        // for it.
        speex_bits_destroy(bits);
        NativeMemory.Free((void*)bits);
    }
}
