using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The engine's textures as raylib textures on the GPU. An image file is decoded when it is loaded, and an image made
/// from pixels copied; either is sent to the GPU when it is first drawn, so that start-up does not wait on images
/// the first screens do not show, and so that loading needs no window.
/// </summary>
internal sealed class RaylibTextures : ITextureBackend
{
    // While the game starts on a worker thread, loads happen there and sending to the GPU on the window's thread, so
    // every table below is used under this lock; GPU calls are made on the window's thread alone.
    private static readonly object gate = new();
    private static readonly Dictionary<int, Texture2D> gpu = new();
    // Images being decoded on worker threads, by full path; each is taken once, by the first load of its file.
    private static readonly Dictionary<string, Task<Raylib_cs.Image>> decoding = new(StringComparer.Ordinal);
    private static int next;

    // Images read from files wait here until they are first drawn; only then do they go to the GPU.
    private static readonly Dictionary<int, Raylib_cs.Image> waiting = new();

    // The files whose images go to the GPU as soon as the window is open, and the loads of them not sent yet.
    private static readonly HashSet<string> early = new(StringComparer.Ordinal);
    private static readonly List<int> earlyLoads = new();
    // The image being sent ahead, and whether it was released meanwhile.
    private static int sending = -1;
    private static bool releasedWhileSending;
    // GPU textures released on another thread, freed by the window's thread.
    private static readonly List<Texture2D> released = new();
    private static int windowThread = -1;

    public static Texture2D Get(Texture t)
    {
        Raylib_cs.Image image;
        lock (gate)
        {
            FreeReleased();
            if (gpu.TryGetValue(t.id, out var g)) return g;
            if (!waiting.Remove(t.id, out image)) return default;
        }
        var sent = Upload(image);
        lock (gate) gpu[t.id] = sent;
        return sent;
    }

    /// <summary>The window is open and this is its thread: the only one that makes GPU calls.</summary>
    public static void WindowOpened() => windowThread = Environment.CurrentManagedThreadId;

    /// <summary>Files (full paths) whose images go to the GPU early, by <see cref="SendEarly()"/>, once loaded.</summary>
    public static void SendEarly(IEnumerable<string> fullPaths)
    {
        lock (gate) early.UnionWith(fullPaths);
    }

    /// <summary>
    /// On the window's thread while the game starts on another: sends the newest image of the early files loaded so
    /// far to the GPU; false when there was none to send.
    /// </summary>
    public static bool SendEarly()
    {
        int id;
        Raylib_cs.Image image;
        lock (gate)
        {
            FreeReleased();
            id = -1;
            image = default;
            while (earlyLoads.Count > 0 && id < 0)
            {
                var last = earlyLoads[^1];
                earlyLoads.RemoveAt(earlyLoads.Count - 1);
                if (waiting.Remove(last, out image)) id = last;
            }
            if (id < 0) return false;
            sending = id;
            releasedWhileSending = false;
        }
        var sent = Upload(image);
        lock (gate)
        {
            sending = -1;
            if (releasedWhileSending) RL.UnloadTexture(sent);
            else gpu[id] = sent;
        }
        return true;
    }

    private static void FreeReleased()
    {
        foreach (var g in released) RL.UnloadTexture(g);
        released.Clear();
    }

    /// <summary>Starts decoding these image files on worker threads (decoding needs no window); one thread at a time may call this.</summary>
    public static void DecodeAhead(IEnumerable<string> fullPaths)
    {
        lock (gate)
            foreach (var path in fullPaths)
                if (!decoding.ContainsKey(path)) decoding[path] = Task.Run(() => RL.LoadImage(path));
    }

    /// <summary>Frees the decoded images no load took and those never drawn.</summary>
    public static unsafe void DropDecoded()
    {
        lock (gate) DropAll();
    }

    private static unsafe void DropAll()
    {
        foreach (var task in decoding.Values)
        {
            var image = task.Result;
            if (image.Data != null) RL.UnloadImage(image);
        }
        decoding.Clear();
        foreach (var image in waiting.Values) RL.UnloadImage(image);
        waiting.Clear();
        early.Clear();
        earlyLoads.Clear();
        released.Clear();
        windowThread = -1;
    }

    public Engine.Texture? Load(string fullPath, string name)
    {
        Task<Raylib_cs.Image>? ahead;
        lock (gate) decoding.Remove(fullPath, out ahead);
        var image = ahead != null ? ahead.Result : RL.LoadImage(fullPath);
        if (image.Width == 0) return null;
        lock (gate)
        {
            var t = new Engine.Texture(++next, image.Width, image.Height, name);
            waiting[t.id] = image;
            if (early.Contains(fullPath)) earlyLoads.Add(t.id);
            return t;
        }
    }

    // A copy of the pixels waits for the first draw, as a decoded file does: the game may start before the window
    // (and the GPU) exists.
    public unsafe Engine.Texture FromPixels(ReadOnlySpan<byte> rgba, int width, int height, string name)
    {
        if (width <= 0 || height <= 0 || (long)width * height * 4 > rgba.Length)
            throw new ArgumentException($"{name}: {rgba.Length} bytes are no {width} x {height} RGBA image");
        var bytes = width * height * 4;
        var data = RL.MemAlloc((uint)bytes);
        rgba[..bytes].CopyTo(new Span<byte>(data, bytes));
        lock (gate)
        {
            var t = new Engine.Texture(++next, width, height, name);
            waiting[t.id] = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return t;
        }
    }

    public void Unload(Engine.Texture texture)
    {
        lock (gate)
        {
            if (gpu.Remove(texture.id, out var g))
            {
                if (Environment.CurrentManagedThreadId == windowThread) RL.UnloadTexture(g);
                else released.Add(g);
            }
            if (waiting.Remove(texture.id, out var image)) RL.UnloadImage(image);
            if (sending == texture.id) releasedWhileSending = true;
        }
    }

    // The image on the GPU; its pixels in memory are freed.
    private static Texture2D Upload(Raylib_cs.Image image)
    {
        try
        {
            var g = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(g, TextureFilter.Bilinear);
            return g;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
