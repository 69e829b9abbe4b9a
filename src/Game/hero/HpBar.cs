namespace PlayerLogic;

/// <summary>Shows a hero's health as a row of elements, one per point, redrawn on every change.</summary>
public class HpBar : Component
{
    [SceneField] HeroBase _hero = null!;
    [SceneField] List<SceneObject> _elements = [];

    protected override void OnStart()
    {
        _hero.PlayerData.OnChangeHp += ActivateElements;
        ActivateElements(_hero.PlayerData.Hp);
    }

    public void ActivateElements(int value)
    {
        DisableAllElements();
        for (var i = 0; i < value && i < _elements.Count; i++)
            _elements[i].SetActive(true);
    }

    public void DisableAllElements()
    {
        foreach (var element in _elements)
            element.SetActive(false);
    }
}
