using System.Diagnostics;
using System.Globalization;

namespace Amphibike.Engine.Media;

/// <summary>
/// Finds the system's <c>ffmpeg</c> and <c>ffprobe</c> and probes video files with them. The tools
/// are optional: without them videos cannot be prepared and the game shows still pictures instead.
/// </summary>
public static class FfmpegTools
{
    private static readonly Lazy<string?> SystemFfmpeg = new(() => FindOnPath("ffmpeg"));
    private static readonly Lazy<string?> SystemFfprobe = new(() => FindOnPath("ffprobe"));

    /// <summary>The ffmpeg executable on the PATH, or null when it is not installed.</summary>
    public static string? Ffmpeg => SystemFfmpeg.Value;

    /// <summary>The ffprobe executable on the PATH, or null when it is not installed.</summary>
    public static string? Ffprobe => SystemFfprobe.Value;

    /// <summary>The first file called <paramref name="name"/> in the PATH's folders that is executable, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows()
                || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0))
                return candidate;
        }
        return null;
    }

    /// <summary>
    /// Probes the first video stream of <paramref name="file"/>; null when the file is missing, is not
    /// an MP4/MOV container, or the probe fails or takes longer than <paramref name="timeoutMilliseconds"/>.
    /// Blocks the caller: call it off the main thread.
    /// </summary>
    public static VideoInfo? Probe(string ffprobe, string file, int timeoutMilliseconds = 5000)
    {
        ArgumentNullException.ThrowIfNull(ffprobe);
        if (!File.Exists(file))
            return null;
        var start = new ProcessStartInfo(ffprobe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in (string[])["-v", "error", "-protocol_whitelist", "file", "-f", "mov",
                     "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate",
                     "-of", "default=noprint_wrappers=1", Path.GetFullPath(file)])
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
                return null;
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeoutMilliseconds))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 ? ParseProbe(output.Result) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Reads ffprobe's "key=value" lines; null without a positive width and height.</summary>
    public static VideoInfo? ParseProbe(string output)
    {
        int width = 0, height = 0;
        double fps = 0;
        foreach (var line in (output ?? "").Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0)
                continue;
            var (key, value) = (line[..equals], line[(equals + 1)..]);
            switch (key)
            {
                case "width" when width == 0: int.TryParse(value, CultureInfo.InvariantCulture, out width); break;
                case "height" when height == 0: int.TryParse(value, CultureInfo.InvariantCulture, out height); break;
                case "avg_frame_rate" when fps == 0: fps = ParseRate(value); break;
                default: break;
            }
        }
        if (width <= 0 || height <= 0)
            return null;
        return new VideoInfo(width, height, fps is > 0 and <= 240 ? fps : 30);
    }

    private static double ParseRate(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) ? plain : 0;
        return double.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            && double.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var den)
            && den > 0 ? num / den : 0;
    }
}
