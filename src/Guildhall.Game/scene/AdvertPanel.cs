/*
 * Builds the full-canvas layer that stands in for an advert and gives the advert service what it
 * needs to run it. Build first passes two existing reward buttons to the adverts manager, then
 * fills an AdvertPanel with the layer's parts and assigns it to AdService.panel. Skip and
 * ClickAdvert on that service receive the clicks, and the layer is left inactive at the end.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Online;

/// <summary>The simulated advert's panel as its builder made it.</summary>
public sealed class AdvertPanel
{
    public SceneObject Root;
    public Label Mode;
    public Label Countdown;
    public Image Progress;
    public Button Close;
    public Button Content;
}

/// <summary>The rewarded advert over the whole game, and the two advert buttons handed to the adverts.</summary>
public static class AdvertOverlay
{
    public static void Build(ScreenContext context, SceneObject canvas)
    {
        Managers m = context.Managers;
        // The references are copied once, here, so the heroes and dungeons managers must already
        // hold their buttons when Build runs; a button assigned later would not reach the adverts.
        m.Ads.reviveHeroAdButton = m.Heroes.reviveHeroAdButton;
        m.Ads.dungeonRewardAdButton = m.Dungeons.resultExtraRewardButton;

        SceneObject layer = Ui.Panel(canvas, "AdvertPanel", new Rect(0, 0, Ui.Width, Ui.Height),
            Ui.AdvertBackdrop, framed: false);
        layer.AddComponent<InputBlocker>();
        var panel = new AdvertPanel { Root = layer };
        panel.Mode = Ui.Label(layer, "AdvertMode", new Rect(20, 28, 300, 40), "", Ui.Caption);
        panel.Close = Ui.Button(layer, "AdvertClose", new Rect(410, 18, 110, 56), "Close", 22, Ui.ButtonBack);
        panel.Close.AddListener(m.AdService.Skip);

        SceneObject content = Ui.Panel(layer, "AdvertContent", new Rect(40, 150, 460, 560));
        // The button sits on the card itself, so its area takes in the picture, the title and the
        // text.
        panel.Content = content.AddComponent<Button>();
        panel.Content.AddListener(m.AdService.ClickAdvert);
        Image picture = Ui.Picture(content, "AdvertPicture", new Rect(20, 20, 420, 360),
            context.Sprite(SpriteIds.BackgroundHall));
        picture.PreserveAspect = false;
        Ui.Label(content, "AdvertTitle", new Rect(20, 398, 420, 48), "Guildhall", Ui.Heading with { Size = 34 });
        Ui.Label(content, "AdvertText", new Rect(20, 452, 420, 90),
            "Your guild needs heroes.\nHire them, arm them, send them out.", Ui.Body with { Align = TextAlign.Center });

        panel.Countdown = Ui.Label(layer, "AdvertCountdown", new Rect(40, 740, 460, 48), "",
            Ui.Heading with { Size = 30 });
        SceneObject bar = Ui.Panel(layer, "AdvertProgressBar", new Rect(60, 806, 420, 22), Ui.PanelDark);
        // The 420 by 22 bar less a margin of 2 on each side leaves 416 by 18 for the fill.
        panel.Progress = Ui.Picture(bar, "AdvertProgress", new Rect(2, 2, 416, 18), null);
        panel.Progress.Color = Ui.Gold;
        Ui.Label(layer, "AdvertHint", new Rect(40, 846, 460, 60), "Watch to the end for the reward.",
            Ui.Caption with { Align = TextAlign.Center });

        m.AdService.panel = panel;
        layer.SetActive(false);
    }
}
