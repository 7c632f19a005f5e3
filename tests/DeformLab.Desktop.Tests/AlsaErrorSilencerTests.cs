/*
 * Checks that libasound's complaints stop reaching the process's stderr once AlsaErrorSilencer is
 * installed. The test opens a PCM device that does not exist, first under the library's default
 * handler and then under the silencer, and looks for "ALSA lib" in what was written. StderrOf
 * catches that text by pointing descriptor 2 at a temp file for the length of the call.
 */
using System.Runtime.InteropServices;
using DeformLab.Desktop.Audio;

namespace DeformLab.Desktop.Tests;

public class AlsaErrorSilencerTests
{
    private const int StandardError = 2;

    [Fact]
    public void Libasound_lines_written_to_stderr_by_default_are_dropped_once_it_is_installed()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _))
        {
            // Nothing to silence: it must say so rather than fail.
            Assert.False(AlsaErrorSilencer.Install());
            return;
        }

        // libasound's own default handler first, to see that the probe below does write a line.
        Assert.Equal(0, Native.snd_lib_error_set_handler(0));
        Assert.Contains("ALSA lib", StderrOf(OpenMissingDevice));

        // Install also has to return true when it is already in place, hence the second call
        // below.
        Assert.True(AlsaErrorSilencer.Install());
        Assert.DoesNotContain("ALSA lib", StderrOf(OpenMissingDevice));
        Assert.True(AlsaErrorSilencer.Install());
    }

    private static void OpenMissingDevice() => Assert.True(Native.snd_pcm_open(out _, "deformlab_no_such_device", 0, 0) < 0);

    /// <summary>What native code writes to the process's stderr while <paramref name="action"/> runs.</summary>
    private static string StderrOf(Action action)
    {
        var path = Path.GetTempFileName();
        // A second descriptor for the real stderr, kept so that it can be put back. Redirecting
        // Console.Error would not catch what native code writes straight to descriptor 2.
        var saved = Native.dup(StandardError);
        try
        {
            using (var file = File.Open(path, FileMode.Truncate, FileAccess.Write))
            {
                Assert.True(Native.dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError) >= 0);
                try
                {
                    action();
                }
                finally
                {
                    // Put back in a finally, so a failing assertion inside the action does not
                    // leave stderr on the temp file.
                    Native.dup2(saved, StandardError);
                }
            }

            return File.ReadAllText(path);
        }
        finally
        {
            Native.close(saved);
            File.Delete(path);
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int dup(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int dup2(int fd, int fd2);

        [DllImport("libc")]
        public static extern int close(int fd);

        [DllImport("libasound.so.2")]
        public static extern int snd_lib_error_set_handler(nint handler);

        [DllImport("libasound.so.2")]
        public static extern int snd_pcm_open(out nint pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);
    }
}
