using Guildhall.Core;
using Guildhall.Online;

namespace Guildhall.Heroes;

// The hand-over between the hero list and the dungeon runs, and the revive advert's context.
public partial class HeroesManager
{
    /// <summary>The adverts; the revive pop-up's advert button pays through <see cref="ReviveWithAd"/>.</summary>
    public AdManager adManager;

    /// <summary>The status button of an idle hero: the maps, to choose a fight for that hero.</summary>
    public void SendQuest(int heroId)
    {
        dungeonManager.myHeroId = (short)heroId;
        dungeonManager.UpdateMapsUI();
        screenManager.ChangeScreen(ScreenNames.Map);
    }

    /// <summary>The status button of a finished fight: its results.</summary>
    public void CompleteQuest(int heroId)
    {
        dungeonManager.myHeroId = (short)heroId;
        dungeonManager.DisplayDungeonResults();
    }

    /// <summary>The advert context of the revive pop-up: that hero, with no advert paid yet.</summary>
    private void OfferReviveAdvert(int heroId)
    {
        // The reward kind stays as it was: the pop-up's button pays a revive whatever it is.
        adManager.AdNotCompleted();
        adManager.heroId = heroId;
    }
}
