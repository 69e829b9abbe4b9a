namespace PlayerLogic;

/// <summary>
/// Shows the health bar of the hero form in play: the big cat's while its object is active, the
/// cat's otherwise. The fight swaps the forms by switching their objects, so the bars follow that,
/// after the frame's delayed calls: the stages swap the forms in them, and a bar a frame late shows
/// the form just gone (the big cat's empty hearts over the cat back from the fight).
/// </summary>
public class FormHealthBars : Component
{
    [SceneField] SceneObject _bigCat = null!;
    [SceneField] SceneObject _catHealth = null!;
    [SceneField] SceneObject _bigCatHealth = null!;
    bool _showingBigCat;

    protected override void OnStart() => Show(_bigCat.ActiveSelf);

    protected override void OnLateUpdate()
    {
        if (_bigCat.ActiveSelf != _showingBigCat)
            Show(!_showingBigCat);
    }

    void Show(bool bigCat)
    {
        _showingBigCat = bigCat;
        _catHealth.SetActive(!bigCat);
        _bigCatHealth.SetActive(bigCat);
    }
}
