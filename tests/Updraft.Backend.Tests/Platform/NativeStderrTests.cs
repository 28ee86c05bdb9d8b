/*
 * Checks that NativeStderr.Capture returns both the action's result and the text written meanwhile
 * to the process's standard error, and that IsDriverNoise tells an audio driver's line from the
 * program's own.
 */
using System.Runtime.InteropServices;
using Updraft.Backend.Platform;

namespace Updraft.Backend.Tests.Platform;

public sealed partial class NativeStderrTests
{
    [Fact]
    public void What_a_native_library_prints_during_the_audio_start_is_handed_back_not_shown()
    {
        if (!OperatingSystem.IsLinux()) return;
        byte[] line = "ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default\n"u8.ToArray();

        // Writes to descriptor 2 through libc, as a native library would, bypassing Console.Error.
        int result = NativeStderr.Capture(() => (int)write(2, line, line.Length), out string captured);

        Assert.Equal(line.Length, result);
        Assert.Equal("ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default", captured.Trim());
        Assert.True(NativeStderr.IsDriverNoise(captured.Trim()));
        Assert.False(NativeStderr.IsDriverNoise("[error] something of ours"));
        // Standard error is back in place afterwards.
        Assert.Equal(1, (int)write(2, "\n"u8.ToArray(), 1));
    }

    /// <summary>
    /// Returns the number of bytes written, or -1 on failure.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, byte[] buffer, nint count);
}
