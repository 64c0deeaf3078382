/*
 * Checks the samples of the game's sounds directly, without playing them: their count, names,
 * level, length and ducking, and the seam of the music loop.
 */
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Sound;

public sealed class SoundTableTests
{
    [Fact]
    public void Every_sound_of_the_table_is_made_audible_within_full_scale_under_its_own_name()
    {
        var sounds = GameSounds.All;

        // The count is pinned, so adding or removing a sound means changing this number.
        Assert.Equal(18, sounds.Count);
        Assert.Equal(sounds.Count, sounds.Select(s => s.Name).Distinct().Count());
        Assert.All(sounds, sound =>
        {
            var peak = Signal.Peak(sound.Samples);
            Assert.True(peak is > 0.2f and <= 1f, $"{sound.Name}: peak {peak}");
            Assert.InRange(sound.Seconds, 0.02f, 12f);
        });
        // The hits that matter most duck the music; the music itself and the interface do not.
        Assert.All([GameSounds.EnemyDeath, GameSounds.CharacterHit, GameSounds.CharacterDeath, GameSounds.Win, GameSounds.Lose], s => Assert.True(s.DucksMusic, s.Name));
        Assert.All([GameSounds.Music, GameSounds.Click, GameSounds.Dash], s => Assert.False(s.DucksMusic, s.Name));
    }

    [Fact]
    public void The_music_is_four_bars_that_loop_without_a_click()
    {
        var music = GameSounds.Music;

        // Beats in the loop times 60 over the tempo gives its length in seconds, compared to three
        // decimals.
        Assert.Equal(MusicLoop.Bars * MusicLoop.BeatsPerBar * 60f / MusicLoop.BeatsPerMinute, music.Seconds, 3);
        var samples = music.Samples.ToArray();
        // When looped, the last sample is followed by the first; a jump there much larger than the
        // average of 4800 ordinary steps would be heard as a click.
        var seam = MathF.Abs(samples[^1] - samples[0]);
        var typicalStep = Enumerable.Range(1, 4800).Average(i => MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(seam < typicalStep * 8, $"a step of {seam} across the seam against {typicalStep} within");
    }
}
