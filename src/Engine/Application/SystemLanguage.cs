namespace WhiskerTrail.Engine.Application;

/// <summary>The device's language as far as the game cares; <see cref="Unknown"/> when the locale names none.</summary>
public enum SystemLanguage
{
    Unknown,
    Arabic,
    Belarusian,
    Bulgarian,
    Chinese,
    Czech,
    Danish,
    Dutch,
    English,
    Finnish,
    French,
    German,
    Greek,
    Hebrew,
    Hungarian,
    Italian,
    Japanese,
    Korean,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Spanish,
    Swedish,
    Turkish,
    Ukrainian,
}
