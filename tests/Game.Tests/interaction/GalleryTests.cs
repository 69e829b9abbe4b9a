/*
 * Checks a picture gallery, its two pictures, the viewer they share and the interact hint, working
 * together in one scene. Each test builds its own GalleryRig, moves the hero along x with HeroAt,
 * interacts by key or direct call, and then reads indicators, viewing flags and the sprite in
 * rig.Shown. No Step follows HeroAt before the asserts, so they rely on HeroAt to bring the scene
 * up to date.
 */
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.UI;
using static WhiskerTrail.Game.Tests.interaction.GalleryRig;

namespace WhiskerTrail.Game.Tests.interaction;

public class GalleryTests
{
    [Fact]
    public void From_the_first_frame_the_front_side_is_gone_and_every_picture_answers_to_the_hero()
    {
        var rig = new GalleryRig();
        Assert.False(rig.FrontSide.ActiveSelf);
        Assert.True(rig.A.Logic.IsInteractable);
        Assert.True(rig.B.Logic.IsInteractable);

        rig.HeroAt(BX);
        Assert.True(rig.B.Indicator.ActiveSelf);
        // Opening again after the start must change nothing: the front side stays hidden and B
        // still answers at the same spot.
        rig.Gallery.OpenGallery();
        rig.HeroAt(BX);
        Assert.False(rig.FrontSide.ActiveSelf);
        Assert.True(rig.B.Indicator.ActiveSelf);
    }

    [Fact]
    public void Without_pictures_the_gallery_only_toggles_its_front_side()
    {
        var rig = new GalleryRig(withPictures: false);
        Assert.False(rig.FrontSide.ActiveSelf);
        // Initialize brings the front side back and OpenGallery hides it again, so the toggle
        // works without pictures.
        rig.Gallery.Initialize();
        Assert.True(rig.FrontSide.ActiveSelf);
        Assert.False(rig.A.Logic.IsInteractable);
        rig.Gallery.OpenGallery();
        Assert.False(rig.FrontSide.ActiveSelf);
    }

    [Fact]
    public void Closing_the_gallery_makes_the_pictures_inert()
    {
        var rig = new GalleryRig();
        rig.Gallery.Initialize();
        rig.HeroAt(AX);
        rig.PressF();
        Assert.False(rig.A.Indicator.ActiveSelf);
        Assert.Null(rig.Shown);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_pictures_closes_the_shared_viewer_while_the_other_still_counts_as_viewed()
    {
        var rig = new GalleryRig();
        rig.HeroAt(AX);
        rig.A.Logic.Interact();
        rig.HeroAt(5);
        rig.B.Logic.Interact();
        Assert.Same(rig.B.Sprite, rig.Shown);

        // A closes the viewer on being left although B's sprite is the one on show. B's flag stays
        // true because it falls only when the hero passes B's own reach.
        rig.HeroAt(AX + Reach + 0.5f);   // out of A's reach, still in B's
        Assert.Null(rig.Shown);
        Assert.False(rig.A.Logic.IsViewingPicture);
        Assert.True(rig.B.Logic.IsViewingPicture);

        rig.HeroAt(BX + Reach + 0.5f);
        Assert.False(rig.B.Logic.IsViewingPicture);
    }

    [Fact]
    public void Viewing_a_second_picture_swaps_the_image_without_hiding_the_viewer()
    {
        var rig = new GalleryRig();
        rig.Viewer.ViewPicture(rig.A.Sprite);
        rig.Viewer.ViewPicture(rig.B.Sprite);
        Assert.Same(rig.B.Sprite, rig.Shown);
        Assert.True(rig.Viewer.IsActive);
        rig.Viewer.ClosePicture();
        Assert.Null(rig.Shown);
        Assert.False(rig.Viewer.IsActive);
    }

    [Fact]
    public void The_sign_in_reach_gets_the_interact_key_as_bound_now_beside_it()
    {
        var rig = new GalleryRig();
        // The hint stays inactive until its fields are set, so its components first run fully
        // wired.
        var hint = rig.Scene.Object("hint", active: false);
        var capObject = rig.Scene.Object("cap", hint);
        capObject.AddComponent<UIRect>();
        var cap = capObject.AddComponent<BindingPrompt>();
        cap.cap = capObject.AddComponent<UIImage>();
        cap.key = Key.F;
        var anchor = capObject.AddComponent<UIWorldAnchor>();
        var logic = new InteractHint();
        TestScene.Set(logic, "_interactButton", rig.Button);
        TestScene.Set(logic, "_cap", anchor);
        hint.AddComponent(logic);
        hint.SetActive(true);
        rig.Scene.Host.Step();
        Assert.False(capObject.ActiveSelf, "nothing in reach");

        rig.HeroAt(AX);
        Assert.True(capObject.ActiveSelf);
        Assert.Same(rig.A.Indicator, anchor.target);
        Assert.Equal(Key.F, cap.Shown);

        rig.HeroAt(BX + 0.5f);
        Assert.Same(rig.B.Indicator, anchor.target);
        // cap.key is left at F while the binding changes, so the cap has to look the binding up.
        // With a pad button held it shows PadNorth, not K.
        rig.Scene.World.Input.Bindings.SetKey(Key.F, Key.K, Key.PadNorth);
        rig.Scene.Keys.Hold(Key.PadSouth);
        rig.Scene.Host.Step();
        Assert.Equal(Key.PadNorth, cap.Shown);

        rig.HeroAt(BX + 5);
        Assert.False(capObject.ActiveSelf, "walked away");
    }
}
