namespace Guildhall.Heroes;

// Stand-ins until the hero list and the revive arrive.
public partial class HeroesManager
{
    public void UpdateHeroListUI()
    {
    }

    public void ReviveWithAd(int heroId)
    {
    }
}
