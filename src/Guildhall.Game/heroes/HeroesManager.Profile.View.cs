/*
 * Fills the profile screen from one hero's stats, gear and follower, and runs the revive and
 * potions pop-ups. LoadHeroProfile draws the hero, stores it in selectedHeroIndex and changes the
 * screen; potions then act on that stored index. UpdateHeroProfileUI can be called repeatedly, for
 * example when a pop-up closes, and rebinds its buttons each time. The revive pop-up instead works
 * on the id it is given and leaves selectedHeroIndex alone.
 */
using System;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Heroes;

// The hero's profile, with its revive and potions pop-ups.
public partial class HeroesManager
{
    /// <summary>The profile's name size, and the smaller one a long name takes to stay on one line.</summary>
    public const float ProfileNameSize = 30;

    public const float LongProfileNameSize = 22;

    /// <summary>The longest name the profile draws at its full size.</summary>
    public const int LongProfileName = 10;

    // Hero profile.
    public SceneObject heroScreen;
    public Label heroLevelText;
    public Label heroName;
    public Image heroHealthBar;
    public Label heroHealthText;
    public Image heroExperienceBar;
    public Label heroExperienceText;
    public ItemIcon heroFollowerIcon;
    /// <summary>
    /// Needs fifteen labels: 0 to 9 for the sub-stats and 10 to 14 for the main stats.
    /// </summary>
    public Label[] statText;
    public Image[] statIcons;
    /// <summary>
    /// One icon per piece, in the order of HeroRules.GearOf.
    /// </summary>
    public ItemIcon[] heroEquipmentIcon;
    public Image heroImage;
    public Button skillsButton;
    public Button potionsButton;

    // Revive pop-up; its advert button is bound by the adverts.
    public SceneObject heroRevivePopUp;
    public Button reviveWithCurrencyButton;
    public Label reviveWithCurrencyText;
    public Button reviveHeroAdButton;

    // Potions pop-up.
    public SceneObject potionsPopUp;
    public ScrollContent potionsContent;
    public PotionRow potionRowTemplate;

    /// <summary>
    /// Drawing comes first, so with the screen present an id outside the roster throws before
    /// selectedHeroIndex is changed.
    /// </summary>
    public void LoadHeroProfile(int heroId)
    {
        UpdateHeroProfileUI(heroId);
        selectedHeroIndex = (short)heroId;
        screenManager.ChangeScreen(ScreenNames.Hero);
    }

    /// <summary>Redraws the profile of that hero.</summary>
    public void UpdateHeroProfileUI(int heroId)
    {
        // Without a profile screen the redraw does nothing, so callers need no check of their own.
        if (heroScreen == null)
        {
            return;
        }

        Hero hero = data.myHeroes[heroId];
        Stats s = hero.heroStats;
        heroLevelText.Text = GameTexts.Number(s.level);
        heroName.Text = hero.heroName ?? "";
        // The length is read back from the label, where a null name has already become empty. Ten
        // characters still draw at 30, eleven at 22.
        heroName.FontSize = heroName.Text.Length > LongProfileName ? LongProfileNameSize : ProfileNameSize;
        // The cast comes before the division to keep the fraction: 30 of 40 health fills 0.75 of
        // the bar.
        heroHealthBar.FillAmount = (float)s.currentHealth / s.maxHealth;
        heroHealthText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", s.currentHealth, s.maxHealth);
        heroExperienceBar.FillAmount = (float)s.experience / s.requiredExperience;
        heroExperienceText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", s.experience,
            s.requiredExperience);

        // Value, caption and label are paired by position, so a stat added or moved here must be
        // added or moved in names too, and the main stats' offset of 10 must follow the count.
        float[] shown =
        {
            s.attack, s.magicAttack, s.defense, s.magicDefense, s.hitRate, s.dodgeRate, s.criticalRate,
            s.criticalDamage, s.doubleAttackChance, s.secondAttackDamage,
        };
        string[] names = { "ATK", "MATK", "DEF", "MDEF", "HIT", "DODGE", "CRIT%", "CDMG%", "DATK%", "DDMG%" };
        for (int k = 0; k < shown.Length; k++)
        {
            statText[k].Text = names[k] + "\n" + HeroRules.Rounded(shown[k]);
        }

        float[] main = { s.strength, s.agility, s.intelligence, s.dexterity, s.luk };
        for (int k = 0; k < main.Length; k++)
        {
            // Sprite and value share k, so SpriteIds.MainStats must keep the order of main; luk,
            // at k = 4, lands in statText[14].
            statIcons[k].Sprite = SpriteOf(SpriteIds.MainStats[k]);
            statText[10 + k].Text = HeroRules.Rounded(main[k]);
        }

        Equipment[] gear = HeroRules.GearOf(hero);
        for (int k = 0; k < gear.Length; k++)
        {
            DrawPiece(heroEquipmentIcon[k], gear[k]);
        }

        heroImage.Sprite = SpriteOf(hero.spriteId);
        skillsButton.GameObject.SetActive(false);
        skillsButton.RemoveAllListeners();
        int index = heroId;
        skillsButton.AddListener(() => LoadSkillsPopUp(index));
        potionsButton.GameObject.SetActive(true);
        // The same button serves every redraw; without the removal each one would add a handler,
        // and a single tap would open the list several times.
        potionsButton.RemoveAllListeners();
        potionsButton.AddListener(() => LoadPotionsPopUp(index));
        DrawFollower(heroFollowerIcon, hero.companionId, Ui.Grey, SpriteIds.NoFollower);
    }

    public void BackFromHeroScreen()
    {
        UpdateHeroListUI();
        screenManager.ChangeScreen(ScreenNames.Heroes);
    }

    /// <summary>
    /// The price is worked out here for the label only; ReviveWithCurrency computes it again from
    /// the hero's level when it takes the coins.
    /// </summary>
    public void LoadReviveHeroUI(int heroId)
    {
        reviveWithCurrencyText.Text = PriceLabels.Spaced("", HeroRules.RevivePrice(data.myHeroes[heroId].heroStats.level));
        reviveWithCurrencyButton.RemoveAllListeners();
        reviveWithCurrencyButton.AddListener(() => ReviveWithCurrency(heroId));
        OfferReviveAdvert(heroId);
        heroRevivePopUp.SetActive(true);
    }

    public void BackFromReviveHeroScreen()
    {
        // Revive calls this after every revival, so a pop-up that was never set is tolerated.
        heroRevivePopUp?.SetActive(false);
    }

    /// <summary>Lists the held potions for the selected hero (the argument is not read).</summary>
    public void LoadPotionsPopUp(int heroId)
    {
        potionsPopUp.SetActive(true);
        Item[] potions = inventoryManager.GetItemsOfType("potion", Equipment.TYPE.weapon, null, null);
        // UsePotion calls this method again after each use, so old rows must go before the new
        // ones are added.
        potionsContent.Clear();
        for (int n = 0; n < potions.Length; n++)
        {
            var potion = (Potion)potions[n];
            PotionRow r = AddRow(potionsContent, potionRowTemplate, "Potion " + GameTexts.Number(n + 1));
            r.Icon.Sprite = SpriteOf(potion.spriteId);
            // Looks for this very object, not an equal one, because its position is also the index
            // into inventoryQuantity. A potion not found shows 0.
            int entry = data.inventory.FindIndex(e => ReferenceEquals(e, potion));
            r.Quantity.Text = GameTexts.Number(entry >= 0 ? data.inventoryQuantity[entry] : 0);
            r.Name.Text = potion.itemName;
            r.Effect.Text = potion.description;
            r.Button.RemoveAllListeners();
            r.Button.AddListener(() => UsePotion(potion));
        }

        FitList(potionsContent, potions.Length);
    }

    /// <summary>
    /// A potion may have raised the hero's health, so the profile's bar and text are drawn again.
    /// </summary>
    public void BackFromPotions()
    {
        potionsPopUp.SetActive(false);
        UpdateHeroProfileUI(selectedHeroIndex);
    }
}
