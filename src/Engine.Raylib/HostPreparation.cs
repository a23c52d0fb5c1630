using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// What the preparing work (<see cref="HostOptions.Prepare"/>) may start on threads of its own while the window
/// opens: decoding image files, rasterising a font's glyphs, and reading sound files. Each result is taken by the
/// first use that asks for exactly it; anything else is done as it always is.
/// </summary>
public sealed class HostPreparation
{
    // The sound device opening beside the window, or none when the game is muted.
    private readonly Task? audio;

    internal HostPreparation(Task? audio) => this.audio = audio;

    /// <summary>Starts decoding these image files (full paths); the first load of one takes its pixels.</summary>
    public void DecodeImages(IEnumerable<string> fullPaths) => RaylibTextures.DecodeAhead(fullPaths);

    /// <summary>
    /// Marks image files (full paths) whose images the first screen shows: once the window is open and while the game
    /// still starts, those loaded so far go to the GPU instead of waiting for their first draw.
    /// </summary>
    public void SendEarly(IEnumerable<string> fullPaths) => RaylibTextures.SendEarly(fullPaths);

    /// <summary>
    /// Starts rasterising these codepoints of a plain (not distance-field, not fallback) font of the store; the
    /// font's first atlas takes the bitmaps of the codepoints it needs when all of them are among these.
    /// </summary>
    public void RasteriseFont(string? storePath, IEnumerable<int> codepoints) => RaylibFonts.RasteriseAhead(storePath, codepoints);

    /// <summary>
    /// Starts reading these sound files (full paths) for their first loads: once the sound device is open, the
    /// <paramref name="decoded"/> ones are decoded and only the headers of the <paramref name="streamed"/> ones are
    /// read; without a device (or muted) every file has only its headers read, as the silent device reads them.
    /// </summary>
    public void ReadSoundsAhead(IReadOnlyList<string> decoded, IReadOnlyList<string> streamed)
    {
        var device = audio;
        bool Playing()
        {
            if (device is null) return false;
            ((IAsyncResult)device).AsyncWaitHandle.WaitOne();
            return device.IsCompletedSuccessfully && RL.IsAudioDeviceReady();
        }
        RaylibAudioDevice.DecodeAhead(() => Playing() ? decoded : []);
        ClipInfo.ReadAhead(() => Playing() ? streamed : decoded.Concat(streamed));
    }
}
