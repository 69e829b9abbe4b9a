/*
 * Follows the game's ending from its start to the menu button, using an EndingRig for each case.
 * StartEndGame locks the hero and stops the music at once; the fade, the ending film, the credits
 * film and the credits panel then follow on a timetable. The constants below give those moments in
 * seconds after the start, and RunTo stops one frame before and after each. The skip test cuts the
 * same chain short and checks that none of the old waits remain.
 */
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Game.Tests.flow;

public class GameEndingTests
{
    /// <summary>
    /// One frame of the rig's scene, used as the margin on either side of a moment.
    /// </summary>
    const double F = 0.01;
    const double EndFilmAt = EndingRig.Fade;
    /// <summary>
    /// 5 + 12 + 3 = 20 s, and the final step follows at 20 + 14 + 3 = 37 s. Had the 20 s Ukrainian
    /// timing clip been read, the credits would only come at 28 s.
    /// </summary>
    const double CreditsAt = EndFilmAt + EndingRig.EndLength + 3;
    const double FinalAt = CreditsAt + EndingRig.CreditsLength + 3;

    [Fact]
    public void Before_the_ending_its_layer_film_and_credits_are_hidden_and_the_cover_is_clear()
    {
        var rig = new EndingRig();
        Assert.False(rig.Canvas.ActiveSelf);
        Assert.False(rig.Player.SceneObject.ActiveSelf);
        Assert.False(rig.CreditsPanel.ActiveSelf);
        Assert.Equal(new Color(0.05f, 0.02f, 0.1f, 0), rig.Black.Color);
    }

    [Fact]
    public void The_music_stops_and_the_hero_is_locked_before_the_fade_begins()
    {
        var rig = new EndingRig();
        rig.Ending.StartEndGame();

        // No frame has run since the start, so these changes must all happen inside StartEndGame
        // itself.
        Assert.False(rig.Music.IsPlaying);
        Assert.Equal(0f, rig.Black.Color.A);
        Assert.True(rig.Canvas.ActiveSelf);
        Assert.False(rig.Controls.ActiveSelf);
        Assert.False(boss_fight.FightRig.Steers(rig.CatInput));
        Assert.False(rig.Cat.Attack.Enabled);
    }

    public static TheoryData<string?, bool> Languages => new()
    {
        { "UA", true },
        { "ENG", false },
        { "ua", false },
        { "Ua", false },
        { "UA ", false },
        { "", false },
        { "UKR", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Fade_ending_credits_and_menu_button_follow_each_other_and_only_exactly_UA_is_Ukrainian(string? stored, bool ukrainian)
    {
        var rig = new EndingRig();
        // For null nothing is stored at all, which covers a player who never chose a language.
        if (stored is not null)
            rig.Scene.World.Settings.SetString("Language", stored);
        var start = rig.Now;
        rig.Ending.StartEndGame();

        rig.RunTo(start, EndFilmAt - F);
        Assert.False(rig.Player.SceneObject.ActiveSelf);
        // One frame before the film the cover is almost opaque; a range is used because the exact
        // alpha depends on the fade's last frame.
        Assert.InRange(rig.Black.Color.A, 0.9f, 1f);
        rig.RunTo(start, EndFilmAt + F);
        Assert.True(rig.Player.IsPlaying);
        Assert.Same(ukrainian ? rig.UkrainianEnd : rig.EnglishEnd, rig.Player.Current);

        rig.RunTo(start, CreditsAt - F);
        Assert.NotSame(rig.Credits, rig.Player.Current);
        rig.RunTo(start, CreditsAt + F);
        Assert.Same(rig.Credits, rig.Player.Current);
        Assert.True(rig.Player.IsPlaying);

        rig.RunTo(start, FinalAt - F);
        Assert.False(rig.CreditsPanel.ActiveSelf);
        rig.RunTo(start, FinalAt + F);
        Assert.True(rig.CreditsPanel.ActiveSelf);
        Assert.Equal(ukrainian, rig.UaButton.SceneObject.ActiveSelf);
        Assert.Equal(!ukrainian, rig.EngButton.SceneObject.ActiveSelf);
        Assert.Equal(1f, rig.Black.Color.A);
        Assert.False(boss_fight.FightRig.Steers(rig.CatInput), "the hero stays locked to the end");
    }

    [Fact]
    public void The_language_is_read_once_when_the_ending_starts()
    {
        var rig = new EndingRig();
        rig.Scene.World.Settings.SetString("Language", "UA");
        rig.Ending.StartEndGame();
        // Changed after the start but long before the button is chosen at 37 s, so a late second
        // read would bring up the English button.
        rig.Scene.World.Settings.SetString("Language", "ENG");
        rig.Scene.Host.RunFor(FinalAt + 0.1);
        Assert.True(rig.UaButton.SceneObject.ActiveSelf);
        Assert.False(rig.EngButton.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("UA", "EndStoryUA.mp4")]
    [InlineData("ENG", "EndStory.mp4")]
    public void A_build_that_plays_films_from_files_names_them_in_the_streamed_assets_folder(string language, string endFile)
    {
        var rig = new EndingRig(web: true);
        rig.Scene.World.Settings.SetString("Language", language);
        var folder = rig.Scene.World.Application.StreamingAssetsPath;
        rig.Ending.StartEndGame();
        // The address is set as soon as the ending starts, 5 s before the film is due, so no frame
        // is run first.
        Assert.Equal(VideoSource.Url, rig.Player.Source);
        Assert.Equal(Path.Combine(folder, endFile), rig.Player.Url);

        rig.Scene.Host.RunFor(CreditsAt + F);
        Assert.Equal(Path.Combine(folder, "titers.mp4"), rig.Player.Url);
        Assert.True(rig.Player.IsPlaying);
        Assert.EndsWith("titers.mp4", rig.Player.Current!.FilePath, StringComparison.Ordinal);
    }

    [Fact]
    public void A_held_skip_makes_the_film_in_progress_give_way_to_the_next_step_one_film_per_hold()
    {
        var rig = new EndingRig(skip: true);
        rig.Ending.StartEndGame();
        var start = rig.Now;
        Assert.False(rig.Skip!.IsOffered, "nothing to skip while the screen fades");
        rig.RunTo(start, EndFilmAt + 2);
        Assert.True(rig.Skip.IsOffered);

        // One long hold: the ending film gives way to the credits, which then wait for a fresh hold.
        rig.Scene.Keys.Hold(Key.Enter);
        // Enter has been held for 1.1 s, enough for a skip. On the normal timetable the credits
        // would not start until 20 s.
        rig.RunTo(start, EndFilmAt + 3.1);
        Assert.Equal("titers", rig.Player.Current?.Name);
        Assert.True(rig.Player.IsPlaying);
        rig.RunTo(start, EndFilmAt + 5);
        Assert.False(rig.CreditsPanel.ActiveSelf, "the same hold does not skip the credits too");

        // The step between release and new hold lets a frame see the key up; without it the two
        // keys could pass for one long hold.
        rig.Scene.Keys.Release(Key.Enter);
        rig.Scene.Host.Step();
        rig.Scene.Keys.Hold(Key.PadSelect);
        // The second hold has lasted about 1.1 s by now and brings the credits panel some 26 s
        // ahead of its time.
        rig.RunTo(start, EndFilmAt + 6.1);
        Assert.True(rig.CreditsPanel.ActiveSelf);
        Assert.True(rig.EngButton.SceneObject.ActiveSelf);
        Assert.False(rig.Skip.IsOffered);

        // The films' own waits were taken by the skips: nothing more comes at their old times.
        rig.RunTo(start, FinalAt + 1);
        // Running past 37 s gives a leftover wait the chance to fire, and the count shows that
        // none is still queued.
        Assert.Equal(0, rig.Scene.World.Scheduler.DelayedCallCount);
    }
}
