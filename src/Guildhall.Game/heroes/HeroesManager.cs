using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Heroes;

/// <summary>The hero roster: hiring, profiles, stats, levels and revival.</summary>
public partial class HeroesManager : Component
{
    public GameController gameController;

    public void StartHeroes()
    {
    }

    public void AddExperienceToHero(int experienceQuantity, short heroIndex)
    {
    }
}
