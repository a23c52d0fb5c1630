// Thornmarch sound generator: every interface sound, step, sting, action sound and ambient loop the game plays,
// synthesised from tones, noises and envelopes with fixed seeds and written as 16-bit mono WAV under
// assets/Sounds and assets/Ambient. A rerun writes the same files.
//
// Rerun from the repository root, then commit the changed files under assets/:
//     dotnet run -c Release --project tools/SoundGen
using System.Text;
using static SoundGen.Synth;

namespace SoundGen;

/// <summary>
/// Synthesises a fixed set of sound clips and writes each as a WAV file under the assets folder.
/// Main finds that folder, walks the list from Clips, runs each clip's factory and hands the
/// resulting Buffer to Write. A recipe mixes tones, bells and noise from Synth into one Buffer, and
/// Done then sets its loudness and edges. No state is shared between clips: a recipe that needs
/// chance makes its own Rng from a fixed seed, so clips can be reordered without changing their
/// sound. Within a recipe the order of draws matters, since one more or one fewer shifts the values
/// drawn after it.
/// </summary>
public static class Program
{
    /// <summary>
    /// Sample rates in Hz. A recipe uses one of them for all the parts it mixes: Hi for the short
    /// clips, Lo for the ambient loops, which halves their size but leaves no room for sound above
    /// 11025 Hz.
    /// </summary>
    private const int Hi = 44100, Lo = 22050;

    /// <summary>Loudness targets (RMS dBFS): interface sounds soft, stings and steps fuller, ambient beds under the music.</summary>
    private const double Soft = -24, Full = -19, Bed = -26;

    /// <summary>
    /// Returns 0 once all clips are written, or 1 when no assets folder is found, in which case
    /// nothing is written.
    /// </summary>
    public static int Main(string[] args)
    {
        var assets = FindAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("No assets folder found; run from the repository.");
            return 1;
        }
        int count = 0;
        // Clips is lazy and each factory runs only here, so a clip is synthesised and written
        // before the next one starts. If one throws, the files written before it stay on disk.
        foreach (var (folder, name, make) in Clips())
        {
            var b = make();
            Write(Path.Combine(assets, folder, name + ".wav"), b);
            count++;
        }
        Console.WriteLine($"Wrote {count} clips under {assets}");
        return 0;
    }

    /// <summary>
    /// Each entry gives the folder below assets, the file name without its extension, and a
    /// factory. Enumerating the list synthesises nothing until a factory is called. Names must be
    /// unique within a folder, because a later clip would overwrite an earlier one.
    /// </summary>
    public static IEnumerable<(string Folder, string Name, Func<Buffer> Make)> Clips()
    {
        // interface
        yield return ("Sounds", "UI_Click", () => Click(1, 2300, 820, Soft));
        yield return ("Sounds", "UI_Click_cancel", () => CancelClick());
        yield return ("Sounds", "UI_Click_disabled", () => Thud(3, 0.09, 260, 900, Soft - 3));
        yield return ("Sounds", "UI_Scroll", () => Click(4, 3400, 1500, Soft - 4, 0.035));
        yield return ("Sounds", "UI_Drag_start", () => Rustle(5, 0.18, 900, 2600, Soft));
        yield return ("Sounds", "UI_Drag_finish", () => DragFinish());
        yield return ("Sounds", "UI_Trade", () => Coins(7, 5, 0.45, Soft + 1));
        yield return ("Sounds", "UI_Build_Appear", () => BuildAppear());
        yield return ("Sounds", "UI_Whoosh", () => Whoosh(9, 0.8));
        // stings
        yield return ("Sounds", "Logo_Tolvane", () => Logo());
        yield return ("Sounds", "Event_Win", () => Arpeggio(11, new[] { 261.6, 329.6, 392.0, 523.3, 659.3 }, 0.16, 2.4, Full));
        yield return ("Sounds", "Event_Fail", () => Fail());
        yield return ("Sounds", "Event_Win_Wave", () => Arpeggio(13, new[] { 293.7, 440.0, 587.3, 880.0 }, 0.11, 1.6, Full));
        yield return ("Sounds", "Event_Attacked", () => Attacked());
        yield return ("Sounds", "Pred_Start_game", () => Horn());
        // steps and work of the long actions
        yield return ("Sounds", "Pred_Move_wood", () => Steps(16, 1.3, 4, StepKind.Hard));
        yield return ("Sounds", "Pred_Move_snow", () => Steps(17, 1.3, 4, StepKind.Snow));
        yield return ("Sounds", "Pred_Move_dirty", () => Steps(18, 1.3, 4, StepKind.Soft));
        yield return ("Sounds", "Pred_Gathering_food", () => Reaping());
        yield return ("Sounds", "Pred_Gathering_wood", () => Chops());
        yield return ("Sounds", "Pred_Gathering_stone", () => Picks());
        yield return ("Sounds", "Pred_Finish", () => Arpeggio(22, new[] { 523.3, 784.0 }, 0.09, 0.9, Soft + 1));
        yield return ("Sounds", "Pred_Rest", () => Rustle(23, 1.3, 250, 800, Soft - 6));
        yield return ("Sounds", "Pred_Escape", () => Steps(24, 1.0, 6, StepKind.Soft));
        yield return ("Sounds", "Pred_Ritual", () => Arpeggio(25, new[] { 130.8, 155.6, 196.0, 155.6 }, 0.32, 2.2, Soft - 3));
        // spells, stances and forms
        yield return ("Sounds", "Cast_fire", () => Whoosh(40, 0.7));
        yield return ("Sounds", "Cast_lightning", () => Arpeggio(41, new[] { 1318.5, 987.8, 659.3, 440.0 }, 0.04, 0.6, Soft + 1));
        yield return ("Sounds", "Cast_heal", () => Arpeggio(42, new[] { 392.0, 523.3, 659.3, 784.0 }, 0.08, 1.4, Soft));
        yield return ("Sounds", "Cast_ward", () => Thud(43, 0.4, 140, 500, Soft));
        yield return ("Sounds", "Cast_teleport", () => Whoosh(44, 1.1));
        // Horn takes no arguments and draws no random numbers, so this clip sounds the same as
        // Pred_Start_game.
        yield return ("Sounds", "Cast_war_cry", () => Horn());
        yield return ("Sounds", "Cast_craft", () => Arpeggio(46, new[] { 587.3, 880.0, 587.3 }, 0.07, 0.8, Soft));
        yield return ("Sounds", "Cast_sight", () => Arpeggio(47, new[] { 659.3, 987.8 }, 0.12, 1.2, Soft));
        yield return ("Sounds", "Cast_nature", () => Rustle(48, 0.8, 400, 1800, Soft));
        yield return ("Sounds", "Cast_grave", () => Arpeggio(49, new[] { 220.0, 207.7, 196.0 }, 0.14, 1.3, Soft));
        yield return ("Sounds", "UI_Stance", () => Thud(50, 0.18, 300, 1400, Soft));
        yield return ("Sounds", "UI_Shapeshift", () => Rustle(51, 0.6, 200, 1200, Soft));
        // ambient loops
        yield return ("Ambient", "Ambient_Forest", () => Woods(30, birds: 9, insects: false, gust: 0.5, chill: false));
        // With no birds the chirp loop in Woods is skipped; chill switches the wind to a band
        // filter and adds low moaning tones. A gust of 1.0 makes the wind's gain swing from 0.2 to
        // 1.0, against 0.4 to 0.8 for the plain forest.
        yield return ("Ambient", "Ambient_Forest_Snow", () => Woods(31, birds: 0, insects: false, gust: 1.0, chill: true));
        yield return ("Ambient", "Ambient_Jungle", () => Woods(32, birds: 16, insects: true, gust: 0.3, chill: false));
        yield return ("Ambient", "Ambient_Sands_Woodland", () => Sands());
        yield return ("Ambient", "Ambient_cave", () => Cave());
        yield return ("Ambient", "Ambient_lake", () => Lake());
        yield return ("Ambient", "Ambient_temple", () => Temple());
    }

    // ---- interface ----

    /// <summary>A wooden click: a knock of band noise over a short low tone.</summary>
    private static Buffer Click(int seed, double band, double tone, double level, double seconds = 0.07)
    {
        var rng = new Rng((ulong)seed);
        var b = new Buffer(Hi, seconds);
        b.Mix(Burst(Hi, rng, seconds, band, 0.006, 2.5), 0);
        b.Mix(Tone(Hi, seconds, tone, tone * 0.92, 0.0008, 0.012, 1, 0.3), 0, 0.6f);
        return Done(b, level);
    }

    /// <summary>
    /// Two falling knocks 65 ms apart. Each Click has already been brought to the same loudness by
    /// its own Done, so 0.8 is a true ratio between them; the sum is then levelled again.
    /// </summary>
    private static Buffer CancelClick()
    {
        var b = new Buffer(Hi, 0.16);
        b.Mix(Click(2, 1700, 620, Soft), 0);
        b.Mix(Click(3, 1200, 470, Soft), 0.065, 0.8f);
        return Done(b, Soft);
    }

    /// <summary>
    /// A low tone with half as much low-passed noise over it. It serves as a clip of its own and as
    /// the first knock in DragFinish and BuildAppear.
    /// </summary>
    private static Buffer Thud(int seed, double seconds, double tone, double band, double level)
    {
        var rng = new Rng((ulong)seed);
        var b = new Buffer(Hi, seconds);
        b.Mix(Tone(Hi, seconds, tone, tone * 0.7, 0.001, 0.02), 0);
        b.Mix(Burst(Hi, rng, seconds, band, 0.008, 0.8, Filter.Kind.Low), 0, 0.5f);
        return Done(b, level);
    }

    /// <summary>Paper or cloth moved: noise sweeping between two bands.</summary>
    private static Buffer Rustle(int seed, double seconds, double from, double to, double level)
    {
        var rng = new Rng((ulong)seed);
        // The band moves in a straight line: from 900 to 2600 Hz over 0.18 s it stands at 1750 Hz
        // after 0.09 s. The gain is a half sine, silent at both ends, times a flutter between 0.2
        // and 1 at about 22 Hz. Math.Min keeps the half sine from turning negative should t pass
        // the end.
        var b = Noise(Hi, seconds, rng, Filter.Kind.Band, t => from + (to - from) * t / seconds,
            t => Math.Sin(Math.PI * Math.Min(1, t / seconds)) * (0.6 + 0.4 * Math.Sin(t * 140)), 1.4);
        return Done(b, level);
    }

    private static Buffer DragFinish()
    {
        var b = new Buffer(Hi, 0.35);
        b.Mix(Thud(6, 0.08, 200, 1400, Soft), 0);
        b.Mix(Bell(Hi, 0.3, 660, 0.09, 1, 2.0, 3.0), 0.01, 0.35f);
        return Done(b, Soft);
    }

    /// <summary>Coins poured: short inharmonic clinks at seeded moments.</summary>
    private static Buffer Coins(int seed, int count, double seconds, double level)
    {
        var rng = new Rng((ulong)seed);
        var b = new Buffer(Hi, seconds);
        for (int i = 0; i < count; i++)
        {
            // Dividing by count + 1 keeps the last coin off the end and leaves it time to ring.
            // With 5 coins in 0.45 s the spacing is 0.075 s, so the last one starts between 0.30
            // and 0.33 s.
            double f = rng.Range(2300, 3600), at = i * seconds / (count + 1) + rng.Range(0, 0.03);
            b.Mix(Bell(Hi, 0.15, f, 0.05, 1, 1.47, 2.09), at, (float)rng.Range(0.5, 1));
        }
        return Done(b, level);
    }

    private static Buffer BuildAppear()
    {
        var b = new Buffer(Hi, 1.3);
        // The thud comes in at Full, but only its balance against the bells survives, because Done
        // levels the whole mix to Soft + 2, which is -22 dB.
        b.Mix(Thud(8, 0.3, 90, 400, Full), 0);
        double[] notes = { 392.0, 493.9, 587.3, 784.0 };
        for (int i = 0; i < notes.Length; i++) b.Mix(Bell(Hi, 0.9, notes[i], 0.25, 1, 2.0, 3.01), 0.12 + i * 0.1, 0.4f);
        return Done(b, Soft + 2);
    }

    private static Buffer Whoosh(int seed, double seconds)
    {
        var rng = new Rng((ulong)seed);
        // The band climbs from 300 to 2100 Hz at the midpoint and falls back, while the squared
        // sine swells and fades with it. Both depend on t / seconds, so a longer whoosh is the
        // same shape stretched.
        var b = Noise(Hi, seconds, rng, Filter.Kind.Band, t => 300 + 1800 * Math.Sin(Math.PI * t / seconds),
            t => Math.Pow(Math.Sin(Math.PI * t / seconds), 2), 1.1);
        return Done(b, Soft + 1);
    }

    // ---- stings ----

    /// <summary>Rising notes as soft plucked strings with a bell on top, each ringing on.</summary>
    private static Buffer Arpeggio(int seed, double[] notes, double step, double seconds, double level)
    {
        var b = new Buffer(Hi, seconds);
        for (int i = 0; i < notes.Length; i++)
        {
            // Each note lasts from its start to the end of the clip, so all of them stop together.
            // Event_Win's fifth note starts at 0.64 s and has 1.76 s left. The last start,
            // (notes.Length - 1) * step, must stay below seconds or the length would drop to zero
            // or less.
            double at = i * step, left = seconds - at;
            b.Mix(Tone(Hi, left, notes[i], notes[i], 0.005, 0.5, 1, 0.45, 0.2, 0.08), at, 0.5f);
            // The bell sits an octave above its note. Notes play in array order, so a falling list
            // such as Cast_lightning's gives a falling figure.
            b.Mix(Bell(Hi, left, notes[i] * 2, 0.35, 1, 2.0, 3.0), at, 0.18f);
        }
        return Done(b, level, 0.2);
    }

    private static Buffer Fail()
    {
        var b = new Buffer(Hi, 2.2);
        double[] notes = { 329.6, 293.7, 261.6, 196.0 };
        for (int i = 0; i < notes.Length; i++)
            b.Mix(Tone(Hi, 2.2 - i * 0.28, notes[i], notes[i] * 0.985, 0.03, 0.55, 1, 0.5, 0.3, 0.15), i * 0.28, 0.5f);
        // A bass an octave below the final 196 Hz note enters with it, at 3 * 0.28 = 0.84 s. If
        // the note spacing changes, this start must change too.
        b.Mix(Tone(Hi, 2.2, 98, 96, 0.05, 0.9, 1, 0.4), 0.84, 0.45f);
        return Done(b, Full, 0.3);
    }

    private static Buffer Attacked()
    {
        var rng = new Rng(14);
        var b = new Buffer(Hi, 1.3);
        b.Mix(Tone(Hi, 0.6, 110, 55, 0.002, 0.12, 1, 0.3), 0);
        b.Mix(Burst(Hi, rng, 0.4, 800, 0.05, 0.7, Filter.Kind.Low), 0, 0.8f);
        // a harsh low chord: a tritone over the drum
        b.Mix(Tone(Hi, 1.1, 146.8, 146.8, 0.04, 0.4, 1, 0.7, 0.5, 0.35, 0.2), 0.05, 0.35f);
        b.Mix(Tone(Hi, 1.1, 207.7, 207.7, 0.04, 0.4, 1, 0.7, 0.5, 0.35, 0.2), 0.05, 0.3f);
        // The opening drum again, 0.32 s in and at 0.7 of its strength.
        b.Mix(Tone(Hi, 0.6, 110, 55, 0.002, 0.12, 1, 0.3), 0.32, 0.7f);
        return Done(b, Full, 0.2);
    }

    /// <summary>A horn call: two rising notes of a filtered brassy tone with a slow vibrato.</summary>
    private static Buffer Horn()
    {
        var b = new Buffer(Hi, 2.0);
        void Note(double f, double at, double len)
        {
            var n = new Buffer(Hi, len);
            double phase = 0;
            // The filter carries state from sample to sample, so each note gets a new one and
            // feeds it in time order.
            var lp = new Filter(Filter.Kind.Low, Hi, 1400, 0.8);
            for (int i = 0; i < n.Length; i++)
            {
                double t = (double)i / Hi;
                // The phase is accumulated rather than computed from t, so the changing frequency
                // never makes the wave jump. The vibrato bends the pitch by 0.4 % five times a
                // second, about 0.8 Hz either way at 196 Hz.
                phase += 2 * Math.PI * f * (1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t)) / Hi;
                double saw = 0;
                // Eight harmonics at strength 1/h approximate a sawtooth. Stopping there keeps the
                // top one, 8 * 293.7 = 2350 Hz, far below half the sample rate, so nothing
                // aliases.
                for (int h = 1; h <= 8; h++) saw += Math.Sin(phase * h) / h;
                // Rises over 60 ms and falls to zero over the last 250 ms. The 0.55 s note is
                // therefore at full strength only from 0.06 to 0.30 s.
                double env = Math.Min(1, t / 0.06) * Math.Min(1, (len - t) / 0.25);
                n.S[i] = lp.Run((float)(saw * env));
            }
            b.Mix(n, at);
        }
        Note(196.0, 0, 0.55);
        // Starts 50 ms before the first note has died away, so the call is unbroken, and ends at
        // 1.95 s, inside the 2 s buffer.
        Note(293.7, 0.5, 1.45);
        return Done(b, Full, 0.2);
    }

    /// <summary>The logo sting: a warm chord swelling under a high chime.</summary>
    private static Buffer Logo()
    {
        var b = new Buffer(Hi, 3.6);
        foreach (var f in new[] { 130.8, 196.0, 261.6, 329.6 })
        {
            var pad = new Buffer(Hi, 3.6);
            for (int i = 0; i < pad.Length; i++)
            {
                // The half sine peaks at 1.8 s, and the extra ramp over the first 1.2 s slows the
                // swell: at 0.6 s the gain is 0.5 * 0.5 = 0.25.
                double t = (double)i / Hi, env = Math.Sin(Math.PI * Math.Min(1, t / 3.6)) * Math.Min(1, t / 1.2);
                // The overtone is slightly sharp of the octave, so it beats slowly against the
                // chord: 130.8 * 2.003 is 262.0 Hz, beside the 261.6 Hz note.
                pad.S[i] = (float)(env * (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(2 * Math.PI * f * 2.003 * t)));
            }
            b.Mix(pad, 0, 0.25f);
        }
        b.Mix(Bell(Hi, 2.6, 1046.5, 0.6, 1, 2.0, 3.0), 0.9, 0.25f);
        b.Mix(Bell(Hi, 2.2, 1568.0, 0.5, 1, 2.0, 3.0), 1.3, 0.18f);
        return Done(b, Full, 0.4);
    }

    // ---- steps and work ----

    private enum StepKind { Hard, Snow, Soft }

    private static Buffer Steps(int seed, double seconds, int count, StepKind kind)
    {
        var rng = new Rng((ulong)seed);
        var b = new Buffer(Hi, seconds);
        for (int i = 0; i < count; i++)
        {
            // Steps are spread evenly and then shifted by up to 20 ms so they don't sound
            // mechanical. Four steps in 1.3 s fall near 0.05, 0.325, 0.6 and 0.875 s. The shift is
            // smaller than the 0.05 s lead, so no start is negative.
            double at = 0.05 + i * (seconds - 0.2) / count + rng.Range(-0.02, 0.02);
            float g = (float)rng.Range(0.75, 1);
            switch (kind)
            {
                case StepKind.Hard:
                    b.Mix(Tone(Hi, 0.12, 140, 90, 0.001, 0.025), at, g);
                    b.Mix(Burst(Hi, rng, 0.08, 1800, 0.012, 1.5), at, g * 0.5f);
                    break;
                case StepKind.Snow:
                    // Fourteen tiny grains, 9 ms apart with up to 6 ms of jitter, make one crunch
                    // of about an eighth of a second.
                    for (int k = 0; k < 14; k++)
                        b.Mix(Burst(Hi, rng, 0.03, rng.Range(2500, 6000), 0.004, 2), at + k * 0.009 + rng.Range(0, 0.006), g * (float)rng.Range(0.3, 0.8));
                    b.Mix(Tone(Hi, 0.1, 100, 70, 0.003, 0.02), at, g * 0.4f);
                    break;
                // StepKind.Soft lands here, and so would any kind added to the enum without a case
                // of its own.
                default:
                    b.Mix(Tone(Hi, 0.12, 95, 60, 0.003, 0.03), at, g);
                    b.Mix(Burst(Hi, rng, 0.12, 600, 0.03, 0.7, Filter.Kind.Low), at, g * 0.6f);
                    for (int k = 0; k < 5; k++) b.Mix(Burst(Hi, rng, 0.02, rng.Range(1500, 3000), 0.003, 2), at + rng.Range(0.005, 0.06), g * 0.25f);
                    break;
            }
        }
        return Done(b, Full - 2);
    }

    private static Buffer Reaping()
    {
        var rng = new Rng(19);
        var b = new Buffer(Hi, 1.5);
        for (int i = 0; i < 3; i++)
        {
            double at = 0.05 + i * 0.45;
            // The swish of the blade rises from 2500 to 3700 Hz over its 0.3 s. The cut stalks on
            // the next line start 0.12 s in, while it still sounds; the third stroke's end at 1.42
            // s, within the buffer.
            b.Mix(Noise(Hi, 0.3, rng, Filter.Kind.Band, t => 2500 + 4000 * t, t => Math.Sin(Math.PI * t / 0.3), 2), at, 0.7f);
            b.Mix(Noise(Hi, 0.35, rng, Filter.Kind.Band, _ => 1200, t => Env(t, 0.03, 0.12) * (0.5 + 0.5 * Math.Sin(t * 90)), 0.8), at + 0.12, 0.5f);
        }
        return Done(b, Full - 2);
    }

    private static Buffer Chops()
    {
        var rng = new Rng(20);
        var b = new Buffer(Hi, 1.4);
        // Both blows use the same tones, but the Rng runs on between them, so their noise differs.
        foreach (var at in new[] { 0.05, 0.72 })
        {
            b.Mix(Burst(Hi, rng, 0.25, 1300, 0.02, 1), at);
            b.Mix(Tone(Hi, 0.3, 180, 150, 0.001, 0.05, 1, 0.5, 0.3), at, 0.8f);
            b.Mix(Tone(Hi, 0.2, 430, 400, 0.001, 0.03), at, 0.4f);
        }
        return Done(b, Full - 2);
    }

    private static Buffer Picks()
    {
        var rng = new Rng(21);
        var b = new Buffer(Hi, 1.4);
        foreach (var at in new[] { 0.05, 0.7 })
        {
            b.Mix(Bell(Hi, 0.5, rng.Range(1700, 1900), 0.08, 1, 2.32, 4.25, 6.63), at, 0.7f);
            b.Mix(Burst(Hi, rng, 0.15, 3500, 0.02, 0.9), at, 0.6f);
            // Eight chips scatter between 30 and 280 ms after the blow.
            for (int k = 0; k < 8; k++) b.Mix(Burst(Hi, rng, 0.02, rng.Range(2000, 5000), 0.003, 2), at + 0.03 + rng.Range(0, 0.25), 0.2f);
        }
        return Done(b, Full - 2);
    }

    // ---- ambient loops (22 kHz, seamless) ----

    private const double LoopSeconds = 9, Fold = 1;

    /// <summary>Wind through trees with birds or insects; gusts and birds at seeded moments, wrapped so the loop has no seam.</summary>
    private static Buffer Woods(int seed, int birds, bool insects, double gust, bool chill)
    {
        var rng = new Rng((ulong)seed);
        // The bed is rendered Fold seconds longer than the loop, and Looped uses that surplus to
        // hide the seam.
        double total = LoopSeconds + Fold;
        double g1 = rng.Range(0, 6.28), g2 = rng.Range(0, 6.28);
        // The sines complete whole cycles in LoopSeconds, so cutoff and gain at 9.5 s equal those
        // at 0.5 s and the folded part matches the start. Any new modulation needs a whole number
        // of cycles too. The random phases g1 and g2 do not disturb this.
        var bed = Noise(Lo, total, rng, chill ? Filter.Kind.Band : Filter.Kind.Low,
            t => (chill ? 900 : 500) + 250 * Math.Sin(2 * Math.PI * t / LoopSeconds + g1),
            t => 0.6 + gust * 0.4 * Math.Sin(2 * Math.PI * 2 * t / LoopSeconds + g2), chill ? 0.8 : 0.707);
        var b = bed.Looped(Fold);
        for (int i = 0; i < birds; i++)
        {
            double at = rng.Range(0, LoopSeconds), f = rng.Range(2200, 4200);
            // The cast drops the fraction, so a draw of 5.9 gives 5 chirps. They follow at 0.11 s
            // intervals, and wrap carries those past the loop's end to its start: a bird at 8.95 s
            // has its second chirp at 0.06 s.
            int chirps = (int)rng.Range(2, 6);
            for (int k = 0; k < chirps; k++)
                b.Mix(Tone(Lo, 0.09, f, f * rng.Range(1.15, 1.4), 0.01, 0.03), at + k * 0.11, (float)rng.Range(0.04, 0.09), wrap: true);
        }
        if (insects)
        {
            var buzz = new Buffer(Lo, LoopSeconds);
            for (int i = 0; i < buzz.Length; i++)
            {
                // The 4400 Hz carrier also fits the loop exactly, with 39600 cycles in 9 s, and
                // the 7 Hz pulse with 63. Math.Max silences the negative half of each pulse,
                // leaving gaps between chirrs.
                double t = (double)i / Lo;
                // whole cycles of the pulse per loop, so the chirring wraps too
                double pulse = Math.Max(0, Math.Sin(2 * Math.PI * 7 * t)) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * t / LoopSeconds * 3));
                buzz.S[i] = (float)(Math.Sin(2 * Math.PI * 4400 * t) * pulse * 0.03);
            }
            b.Mix(buzz, 0);
        }
        if (chill)
            for (int i = 0; i < 3; i++) b.Mix(Tone(Lo, 0.6, rng.Range(160, 240), rng.Range(140, 200), 0.15, 0.2, 1, 0.5, 0.3), rng.Range(0, LoopSeconds), 0.05f, wrap: true);
        // Zero fades make Done skip Edges. A fade here would be heard as a dip each time the loop
        // came round.
        return Done(b, Bed, 0, 0);
    }

    private static Buffer Sands()
    {
        var rng = new Rng(33);
        double total = LoopSeconds + Fold;
        // Squaring the sine gives two swells per loop, with the gain between 0.5 and 1, while the
        // band makes a single sweep between 1000 and 2000 Hz.
        var b = Noise(Lo, total, rng, Filter.Kind.Band, t => 1500 + 500 * Math.Sin(2 * Math.PI * t / LoopSeconds),
            t => 0.5 + 0.5 * Math.Pow(Math.Sin(2 * Math.PI * t / LoopSeconds), 2), 0.6).Looped(Fold);
        for (int i = 0; i < 14; i++) b.Mix(Burst(Lo, rng, 0.02, rng.Range(3000, 5000), 0.002, 3), rng.Range(0, LoopSeconds), 0.15f, wrap: true);
        return Done(b, Bed, 0, 0);
    }

    private static Buffer Cave()
    {
        var rng = new Rng(34);
        double total = LoopSeconds + Fold;
        var b = Noise(Lo, total, rng, Filter.Kind.Low, _ => 120, t => 0.8 + 0.2 * Math.Sin(2 * Math.PI * t / LoopSeconds), 0.9).Looped(Fold);
        for (int i = 0; i < 9; i++)
        {
            double at = rng.Range(0, LoopSeconds), f = rng.Range(900, 1600);
            // One drip buffer is mixed three times, so the echoes keep its pitch and differ only
            // in delay and strength. All three wrap, since a drip late in the loop echoes past its
            // end.
            var drip = Tone(Lo, 0.12, f, f * 1.9, 0.001, 0.02);
            b.Mix(drip, at, 0.5f, wrap: true);
            b.Mix(drip, at + 0.23, 0.18f, wrap: true); // the cave answers
            b.Mix(drip, at + 0.47, 0.07f, wrap: true);
        }
        return Done(b, Bed, 0, 0);
    }

    private static Buffer Lake()
    {
        var rng = new Rng(35);
        double total = LoopSeconds + Fold;
        // Six waves per loop. The cube narrows the crests and flattens the troughs: halfway up the
        // sine the gain is only 0.4 + 0.6 * 0.125 = 0.475, against 1 at the crest.
        var b = Noise(Lo, total, rng, Filter.Kind.Low, t => 500 + 200 * Math.Sin(2 * Math.PI * 3 * t / LoopSeconds),
            t => 0.4 + 0.6 * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 6 * t / LoopSeconds), 3), 1.2).Looped(Fold);
        for (int i = 0; i < 4; i++)
        {
            double at = rng.Range(0, LoopSeconds);
            for (int k = 0; k < 2; k++) b.Mix(Tone(Lo, 0.12, 300, 260, 0.005, 0.04, 1, 0.6, 0.4), at + k * 0.14, 0.05f, wrap: true);
        }
        return Done(b, Bed, 0, 0);
    }

    private static Buffer Temple()
    {
        var rng = new Rng(36);
        var b = new Buffer(Lo, LoopSeconds);
        // drone partials with whole cycles in the loop, so it wraps exactly
        foreach (var (f, g) in new[] { (110.0, 0.3), (165.0, 0.18), (220.0, 0.1), (110.0 * 1.0111, 0.2) })
        {
            // Rounds to the nearest frequency, in Hz, with whole cycles in the loop. 110, 165 and
            // 220 already fit; 110 * 1.0111 = 111.221 becomes 1001 / 9 = 111.222 Hz, which beats
            // against 110 Hz exactly 11 times per loop.
            double cycles = Math.Round(f * LoopSeconds) / LoopSeconds;
            for (int i = 0; i < b.Length; i++)
            {
                double t = (double)i / Lo;
                b.S[i] += (float)(g * Math.Sin(2 * Math.PI * cycles * t) * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 2 * t / LoopSeconds)));
            }
        }
        // Unlike the drone, noise has no period to fit, so it is rendered longer and folded.
        var wind = Noise(Lo, LoopSeconds + Fold, rng, Filter.Kind.Band, _ => 700, _ => 1, 0.7).Looped(Fold);
        b.Mix(wind, 0, 0.25f);
        for (int i = 0; i < 2; i++) b.Mix(Bell(Lo, 3, rng.Range(600, 800), 0.9, 1, 2.0, 2.76), rng.Range(0, LoopSeconds), 0.08f, wrap: true);
        return Done(b, Bed, 0, 0);
    }

    // ---- finishing and writing ----

    private static Buffer Done(Buffer b, double level, double fadeOut = 0.01, double fadeIn = 0.002)
    {
        // Works in place, and b itself is returned. Level comes before fades, so a long fade
        // leaves the clip slightly under its target. Edges takes the fade-in first, the reverse of
        // this method's own parameter order.
        b.Normalise(level);
        if (fadeIn > 0 || fadeOut > 0) b.Edges(fadeIn, fadeOut);
        return b;
    }

    /// <summary>16-bit PCM mono WAV, the samples rounded to the nearest step.</summary>
    public static void Write(string file, Buffer b)
    {
        // The path must contain a folder: for a bare file name the folder is empty and
        // CreateDirectory throws.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file), Encoding.ASCII);
        int bytes = b.Length * 2;
        // The u8 literals are written as raw bytes; a string would get a length prefix and spoil
        // the header. 36 counts the header bytes after this size field: 4 for WAVE, 24 for the fmt
        // chunk and 8 for the data chunk's header. A 9 s loop at 22050 Hz has 396900 data bytes,
        // so 396936 is written.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        // The width of each value is part of the format, so the short casts must stay. In order:
        // chunk size, PCM, one channel, sample rate, bytes per second, bytes per sample frame,
        // bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(b.Rate); w.Write(b.Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Samples beyond full scale are clamped, as the cast alone would wrap them: 1.2 scales to
        // 39320, which as a short would turn negative and click.
        foreach (var v in b.S) w.Write((short)Math.Clamp(Math.Round(v * 32767), -32768, 32767));
    }

    /// <summary>
    /// Climbs from the working directory, not from the program's own location, to the drive's root.
    /// Only an assets folder holding CREDITS.md counts, so another folder of that name on the way
    /// is passed over. Returns null when none matches.
    /// </summary>
    private static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "CREDITS.md"))) return candidate;
        }
        return null;
    }
}
