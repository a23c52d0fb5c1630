/*
 * Exercises the static AudioManager and the Manager's process-sound loop without real output.
 * Tests package clips of a known length, ask for a sound, then step the headless host, because
 * clip positions, fades and waits move only with its frames. They then read the chosen source's
 * clip, volume and time. The pool of sources is shared static state, which ResetState empties
 * along with the remembered music positions. The process-sound tests go through RunningProcess to
 * start the loop and ProcessStarts to record when each sound begins.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The audio manager on the silent device, with the headless host's fixed frame time driving fades and waits.</summary>
public class AudioManagerTests : GameTestBase
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Fixes the jitter arguments at 5, 4 and 0.1, from which the bounds in the jitter test follow.
    /// A null result means that the sound was refused or not found.
    /// </summary>
    private static IAudioSource? Effect(string name, bool overlap = true, bool randomize = false) =>
        AudioManager.Play(name, overlap, randomize, 5, 4, 0.1f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_refuses_to_overlap_itself_for_its_length_unless_overlap_is_allowed(bool overlap)
    {
        PackageClips(0.5, "Chime");

        Assert.NotNull(Effect("Chime", overlap));
        Assert.Equal(overlap, Effect("Chime", overlap) is not null);
        // 0.55 s outlasts the 0.5 s clip, so the refusal has lapsed even where overlap is false.
        host.RunSeconds(0.55);
        Assert.NotNull(Effect("Chime", overlap));
        Assert.Null(Effect("Missing"));
    }

    [Fact]
    public void A_name_in_two_folders_is_the_first_folder_s_clip_and_a_missing_one_has_no_length()
    {
        // The Music copy is packaged first and is longer, so a length of 0.25 shows that folder
        // order decides, not the order of packaging.
        PackageClips(1, "Music/Drum");
        PackageClips(0.25, "Drum");
        Manager.PreloadAudioClips();

        Assert.Equal(0.25f, AudioManager.GetClipLength("Drum"), 3);
        Assert.Equal(0f, AudioManager.GetClipLength("Missing"));
        Assert.Equal(AudioManager.PoolSize, AudioManager.Pool.Count);
        AudioManager.ResetState();
        Assert.Empty(AudioManager.Pool);
        Assert.Null(Scene.Find("AudioManager"));
    }

    [Fact]
    public void With_every_source_busy_an_effect_cuts_the_first_one_that_is_not_the_music()
    {
        PackageClips(5, "Chime", "Music/Theme");
        AudioManager.PlayMusic("Theme");
        Assert.Same(AudioManager.Pool[0], AudioManager.MusicSource);

        // The music holds one source, so PoolSize requests meet PoolSize - 1 free ones and the
        // last must take a busy source. No frame runs in between, so none of the 5 s clips can end
        // and free one.
        var sources = Enumerable.Range(0, AudioManager.PoolSize).Select(_ => Effect("Chime")).ToList();

        Assert.Equal(AudioManager.Pool.Skip(1), sources.Take(AudioManager.PoolSize - 1));
        // Pool[0] is playing the music and is passed over, which makes Pool[1] the first source
        // that may be cut.
        Assert.Same(AudioManager.Pool[1], sources[^1]);
        Assert.Equal("Theme", AudioManager.MusicSource!.clip!.name);
        Assert.True(AudioManager.MusicSource.isPlaying);
    }

    [Fact]
    public void Jitter_varies_volume_pitch_and_pan_within_their_bounds_around_the_centre_and_only_when_asked()
    {
        PackageClips("Chime");
        Manager.gameData.soundVolume = 0.5;
        Rng.Seed(3);
        for (int i = 0; i < 300; i++)
        {
            var s = Effect("Chime", randomize: true)!;
            // Dividing by the sound volume of 0.5 leaves only the jitter factor. The limits are
            // 10^(±5/20), about 0.562 to 1.778, for volume and 2^(±4/12), about 0.794 to 1.260,
            // for pitch, each with a little room for rounding.
            Assert.InRange(s.volume / 0.5f, 0.562f, 1.779f);
            Assert.InRange(s.pitch, 0.793f, 1.261f);
            Assert.InRange(s.panStereo, -0.1f, 0.1f);
        }
        var plain = Effect("Chime")!;
        Assert.Equal((0.5f, 1f, 0f), (plain.volume, plain.pitch, plain.panStereo));
    }

    [Fact]
    public void An_effect_starts_half_an_output_buffer_ahead_on_the_audio_clock()
    {
        PackageClips(1, "Chime");
        var source = Effect("Chime")!;
        Assert.Equal(0, source.time);

        host.RunFrames(1);

        var device = Audio.Device;
        // The start is scheduled half a buffer late, so after one frame the clip has played that
        // much less than the frame time. A buffer of 1024 samples at 48000 Hz, for example, would
        // take off about 10.7 ms. The cast keeps the division in floating point.
        var expected = HeadlessHost.DefaultFrameTime - (double)device.bufferLength / device.outputSampleRate / 2;
        Assert.Equal(expected, source.time, 4);
    }

    /// <summary>
    /// Channels 0 and 7 lie outside the range and end up on 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void An_ambient_channel_is_clamped_to_one_to_three_and_silences_the_lower_ones(int channel, int used)
    {
        PackageClips(30, "Ambient/Brook", "Ambient/Wind", "Ambient/Rain");
        AudioManager.PlayAmbient("Brook", 1);
        AudioManager.PlayAmbient("Wind", 2);

        AudioManager.PlayAmbient("Rain", channel);
        // Outlasts the fades, so silenced clips have stopped and the new one is at its full 0.9.
        host.RunSeconds(1.1);

        Assert.Equal("Rain", AudioManager.AmbientSource(used)!.clip!.name);
        Assert.Equal(0.9f, AudioManager.AmbientSource(used)!.volume, 3);
        var expected = new List<string> { "Rain" };
        // Only lower channels are silenced. Rain on 1 replaces Brook and leaves Wind on 2 playing;
        // on 2 it replaces Wind and silences Brook; on 3 it silences both.
        if (used == 1) expected.Add("Wind");
        Assert.Equal(expected.Order(), PlayingClips().Order());
    }

    [Fact]
    public void The_clip_already_on_its_channel_goes_on_and_an_empty_name_fades_the_channel_out()
    {
        PackageClips(30, "Ambient/Brook");
        AudioManager.PlayAmbient("Brook", 1);
        var source = AudioManager.AmbientSource(1)!;
        var startedAt = source.time;
        host.RunSeconds(0.5);

        AudioManager.PlayAmbient("Brook", 1);
        Assert.Same(source, AudioManager.AmbientSource(1));
        // A restart would have put the position back to the beginning, so a later time proves that
        // the clip simply went on.
        Assert.True(source.time > startedAt);

        AudioManager.PlayAmbient("", 1);
        // The channel lets go of its source at once, while the clip itself stays audible until the
        // fade ends. Code that needs the fading source can't get it from AmbientSource.
        Assert.Null(AudioManager.AmbientSource(1));
        Assert.Equal(new[] { "Brook" }, PlayingClips());
        host.RunSeconds(1.1);
        Assert.Empty(PlayingClips());
    }

    [Fact]
    public void Music_switched_from_a_to_b_and_back_resumes_a_where_it_was_faded_out_until_a_reset()
    {
        PackageClips(30, "Music/A", "Music/B");
        AudioManager.PlayMusic("A");
        host.RunSeconds(3);
        // Read just before the switch, because this is the position that gets remembered. A keeps
        // sounding while it fades, but that extra second doesn't count.
        var leftAt = AudioManager.MusicSource!.time;

        AudioManager.PlayMusic("B");
        host.RunSeconds(2);
        Assert.Equal("B", AudioManager.MusicSource!.clip!.name);
        AudioManager.PlayMusic("A");
        // B fades out over a second, half a second of silence, then A comes back.
        host.RunSeconds(1.45);
        Assert.Null(AudioManager.MusicSource);
        host.RunSeconds(0.1);
        Assert.Equal("A", AudioManager.MusicSource!.clip!.name);
        // A has been back for about 0.05 s. Had the position been taken at the end of the
        // fade-out, it would be about a second later.
        Assert.InRange(AudioManager.MusicSource.time, leftAt, leftAt + 0.1);

        AudioManager.ResetState();
        AudioManager.PlayMusic("A");
        Assert.Equal(0, AudioManager.MusicSource!.time);
    }

    [Fact]
    public void Asking_again_for_the_piece_that_is_fading_out_brings_it_back_alone()
    {
        PackageClips(30, "Music/A", "Music/B");
        AudioManager.PlayMusic("A");
        host.RunSeconds(2);
        AudioManager.PlayMusic("B");
        host.RunSeconds(0.3);

        AudioManager.PlayMusic("A");
        host.RunSeconds(1.1);

        Assert.Equal(new[] { "A" }, PlayingClips());
        Assert.Equal(0.8f, AudioManager.MusicSource!.volume, 3);
        // A goes back to its position at the switch, about 2 s, and plays 1.1 s from there, giving
        // 3.1. Playing straight on would give 3.4, and waiting out the silence first would give
        // less than 3.
        Assert.InRange(AudioManager.MusicSource.time, 3, 3.2);
    }

    [Fact]
    public void The_same_music_asked_for_during_its_fade_in_still_reaches_the_music_volume()
    {
        PackageClips(30, "Music/A");
        AudioManager.PlayMusic("A");
        // The second request arrives mid-fade, when the volume is still below 0.8. It must not
        // leave the fade stuck there.
        host.RunSeconds(0.3);
        AudioManager.PlayMusic("A");
        host.RunSeconds(1);
        Assert.Equal(0.8f, AudioManager.MusicSource!.volume, 3);

        Manager.gameData.musicVolume = 1.7;
        AudioManager.UpdateMusicVolume();
        // A setting of 1.7 is clamped to the source's maximum of 1.
        Assert.Equal(1f, AudioManager.MusicSource.volume);
    }

    // The game times at which a process sound began, over that many seconds of play.
    private List<double> ProcessStarts(double seconds)
    {
        var starts = new List<double>();
        // Starting from the present state keeps a sound that is already playing from being
        // counted. Only a change from silence to sound counts, so two sounds need at least one
        // silent frame between them.
        var wasPlaying = AudioManager.Pool.Any(s => s.isPlaying && s.clip?.name == "Dig_loop");
        var end = Time.time + seconds;
        while (Time.time < end)
        {
            host.Frame();
            var playing = AudioManager.Pool.Any(s => s.isPlaying && s.clip?.name == "Dig_loop");
            if (playing && !wasPlaying) starts.Add(Time.time);
            wasPlaying = playing;
        }
        return starts;
    }

    /// <summary>
    /// Starts the loop at one turn a second, so waits in turns can be compared with seconds. The
    /// entity must be the active action before the loop starts, since the loop ends once another
    /// one is.
    /// </summary>
    private Entity RunningProcess(double clipSeconds, params double[] waits)
    {
        PackageClips(clipSeconds, "Dig_loop");
        Manager.Create();
        Manager.gameData.gameSpeed = 100;
        var dig = EntityManager.CreateEmpty("Dig");
        dig.Set(new Audio_comp { process = { "Dig_loop" }, waits = waits.ToList() });
        Manager.gameData.activePred = dig;
        Manager.processSoundTask = Manager.StartProcessSounds(dig);
        return dig;
    }

    /// <summary>
    /// Two waits give a range and one gives a fixed gap. Without waits the gap is the clip length
    /// rounded up to whole turns: 0.1 becomes 1 and 2.5 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(0.1, new double[] { 2, 5 }, 2, 5)]
    [InlineData(0.1, new double[] { 3 }, 3, 3)]
    [InlineData(0.1, new double[0], 1, 1)]
    [InlineData(2.5, new double[0], 3, 3)]
    public void Process_sounds_wait_their_turns_between_them(double clipSeconds, double[] waits, double least, double most)
    {
        Rng.Seed(8);
        RunningProcess(clipSeconds, waits);

        var starts = ProcessStarts(30);

        // Keeps the gap check from passing on an empty or nearly empty list. Even gaps of 5 s
        // leave room for this many starts in 30 s.
        Assert.True(starts.Count >= 5);
        foreach (var gap in starts.Zip(starts.Skip(1), (a, b) => b - a))
            Assert.InRange(gap, least - 0.1, most + 0.1);
    }

    [Fact]
    public void Reversed_waits_pick_one_of_the_two()
    {
        Rng.Seed(9);
        // The first wait is larger than the second, which turns the range into a choice: gaps are
        // 5 or 2, with nothing between.
        RunningProcess(0.1, 5, 2);

        var gaps = ProcessStarts(60).Pairwise().ToList();

        Assert.All(gaps, g => Assert.True(Math.Abs(g - 2) < 0.05 || Math.Abs(g - 5) < 0.05, "gap " + g));
        Assert.Contains(gaps, g => g > 4);
        Assert.Contains(gaps, g => g < 3);
    }

    [Fact]
    public void A_paused_game_holds_the_process_sound_and_its_wait_and_another_action_ends_the_loop()
    {
        RunningProcess(0.5, 2);
        host.RunSeconds(0.2);
        var source = AudioManager.Pool.Single(s => s.isPlaying);
        var at = source.time;

        Manager.ChangePauseGame();
        Assert.False(source.isPlaying);
        // Ten seconds would hold several 2-turn waits, so no start here means the wait is frozen
        // along with the clip.
        Assert.Empty(ProcessStarts(10));
        Assert.Equal(at, source.time);

        Manager.ChangePauseGame();
        Assert.True(source.isPlaying);
        // The sound ends 0.3 s after the pause and the next one starts 2 turns after the first.
        var next = ProcessStarts(2);
        // The first sound had run 0.2 s before the pause, so the next is due about 1.8 s after it,
        // inside this window. The resumed sound isn't counted because it is already playing when
        // the window opens.
        Assert.Single(next);

        Manager.gameData.activePred = Entity.none;
        host.RunFrames(1);
        Assert.False(TimedTasks.IsRunning(Manager.processSoundTask));
    }
}

/// <summary>
/// Turns n start times into n - 1 gaps; fewer than two times give an empty sequence.
/// </summary>
internal static class GapExtensions
{
    /// <summary>The differences between neighbours.</summary>
    public static IEnumerable<double> Pairwise(this List<double> times) => times.Zip(times.Skip(1), (a, b) => b - a);
}
