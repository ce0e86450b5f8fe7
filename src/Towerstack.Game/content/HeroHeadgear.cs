namespace Towerstack.Game.Content;

/// <summary>The hat or helmet of a hero figure.</summary>
public enum HeroHeadgear
{
    Cap,
    Helmet,
    WizardHat,
}
