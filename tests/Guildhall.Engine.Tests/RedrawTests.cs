/*
 * Counts the frames HeadlessHost draws to check that a visible change costs one draw and anything
 * else none. Screen builds one scene with each kind of widget and a hidden pop-up, and each test
 * or table row gets a fresh one. DrawsAfter lets the host settle, applies a change and returns the
 * draws it caused. The tables list changes that must draw and changes that must not; the remaining
 * tests follow draws over several frames.
 */
using Guildhall.Engine;

namespace Guildhall.Engine.Tests;

/// <summary>The host draws a frame only after something visible changed; the widgets mark it themselves.</summary>
public class RedrawTests
{
    private static HeadlessHost Screen()
    {
        var host = new HeadlessHost(scene =>
        {
            SceneObject canvas = scene.CreateRoot("canvas", new Rect(0, 0, 540, 960));
            canvas.CreateChild("coins", new Rect(10, 10, 200, 40)).AddComponent<Label>().Text = "100";
            SceneObject icon = canvas.CreateChild("icon", new Rect(10, 60, 64, 64));
            // The tables create this sprite again from the same two values, to check that pictures
            // are compared by content.
            icon.AddComponent<Image>().Sprite = new Sprite("7", "Misc/7.png");
            icon.AddComponent<Button>();
            canvas.CreateChild("name", new Rect(10, 140, 300, 50)).AddComponent<InputField>();
            canvas.CreateChild("volume", new Rect(10, 200, 300, 30)).AddComponent<Slider>();
            SceneObject list = canvas.CreateChild("list", new Rect(0, 300, 300, 200));
            list.AddComponent<ScrollContent>().ContentHeight = 1000;
            canvas.CreateChild("fade").AddComponent<Animator>();
            SceneObject popUp = canvas.CreateChild("popUp", new Rect(20, 300, 500, 300));
            popUp.CreateChild("message", new Rect(10, 10, 400, 40)).AddComponent<Label>().Text = "Hello";
            // Hidden before the first frame, so the message inside has not been drawn when a test
            // changes it.
            popUp.SetActive(false);
        });
        host.Start();
        return host;
    }

    /// <summary>Frames drawn while the action runs in one frame and then three more pass.</summary>
    private static int DrawsAfter(HeadlessHost host, Action<HeadlessHost> change)
    {
        // The first draw and anything still pending are over before the count is taken, so the
        // difference belongs to the change alone.
        host.Run(0.5f);
        int before = host.Draws;
        change(host);
        host.Run(0.05f);
        return host.Draws - before;
    }

    /// <summary>
    /// Finds hidden objects too, such as the message in the pop-up. A wrong name throws here
    /// instead of passing for a change that draws nothing.
    /// </summary>
    private static SceneObject Object(HeadlessHost host, string name) =>
        host.Find(name) ?? throw new InvalidOperationException($"no {name}");

    [Fact]
    public void AFrameWithNoChangeDrawsNothingAndALabelChangeDrawsExactlyOnce()
    {
        using HeadlessHost host = Screen();
        // Start has drawn the first frame; the counts below build on this 1.
        Assert.Equal(1, host.Draws);

        host.Run(2f);
        Assert.Equal(1, host.Draws);

        host.Get<Label>("coins").Text = "101";
        host.Run(2f);
        Assert.Equal(2, host.Draws);

        // The same text again (a manager writing its label every frame) is no change.
        host.Get<Label>("coins").Text = "101";
        host.Run(1f);
        Assert.Equal(2, host.Draws);
    }

    /// <summary>
    /// Each row is a name for the failure message and one change to a fresh screen. They cover
    /// properties, focus, scrolling, and objects added, moved, hidden or destroyed. The last row
    /// makes two changes in one frame, which still cost one draw.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>> Changes => new()
    {
        { "label colour", h => h.Get<Label>("coins").Color = Color.Black },
        { "label size", h => h.Get<Label>("coins").FontSize = 30 },
        { "label hidden", h => h.Get<Label>("coins").Enabled = false },
        { "picture", h => h.Get<Image>("icon").Sprite = new Sprite("1", "a.png") },
        { "fill", h => h.Get<Image>("icon").FillAmount = 0.5f },
        { "tint", h => h.Get<Image>("icon").Color = Color.Black },
        { "outline", h => h.Get<Image>("icon").Outline = 2 },
        { "button dimmed", h => h.Get<Button>("icon").Interactable = false },
        { "field text", h => h.Get<InputField>("name").Text = "Ann" },
        { "field focused", h => h.Runtime.Input.Focus(h.Get<InputField>("name")) },
        { "slider", h => h.Get<Slider>("volume").Value = 0.5f },
        { "scrolled", h => h.Get<ScrollContent>("list").Offset = 40 },
        { "object hidden", h => Object(h, "icon").SetActive(false) },
        { "object moved", h => Object(h, "icon").Rect = new Rect(20, 60, 64, 64) },
        { "row added", h => Object(h, "list").CreateChild("row", new Rect(0, 0, 300, 40)) },
        { "row destroyed", h => Object(h, "name").Destroy() },
        { "component added", h => Object(h, "volume").AddComponent<Label>() },
        { "pop-up shown", h => Object(h, "popUp").SetActive(true) },
        { "changed, then changed again", h => { h.Get<Label>("coins").Text = "1"; h.Get<Label>("coins").Text = "2"; } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryVisibleChangeDrawsOneFrame(string what, Action<HeadlessHost> change)
    {
        using HeadlessHost host = Screen();
        Assert.True(DrawsAfter(host, change) == 1, what);
    }

    /// <summary>
    /// Rows that must cost no draw: a value equal to the present one, such as fill 1 or an offset
    /// of -50 that stays at the top, a change undone before the frame ends, and changes inside the
    /// hidden pop-up.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>> Unchanged => new()
    {
        { "same text", h => h.Get<Label>("coins").Text = "100" },
        { "same fill", h => h.Get<Image>("icon").FillAmount = 1 },
        { "the same picture made anew", h => h.Get<Image>("icon").Sprite = new Sprite("7", "Misc/7.png") },
        { "same place", h => Object(h, "icon").Rect = new Rect(10, 60, 64, 64) },
        { "shown again", h => Object(h, "icon").SetActive(true) },
        { "scrolled past the top", h => h.Get<ScrollContent>("list").Offset = -50 },
        { "a trigger with no fade", h => h.Get<Animator>("fade").SetTrigger("Reveal") },
        { "a click on nothing", h => h.Runtime.Input.Click(500, 900) },
        // Set and set back within one frame: what shows is what was drawn.
        { "text set back", h => { h.Get<Label>("coins").Text = "5"; h.Get<Label>("coins").Text = "100"; } },
        { "button dimmed and back", h => { h.Get<Button>("icon").Interactable = false; h.Get<Button>("icon").Interactable = true; } },
        { "picture set back", h => { h.Get<Image>("icon").Sprite = null; h.Get<Image>("icon").Sprite = new Sprite("7", "Misc/7.png"); } },
        { "hidden and shown", h => { Object(h, "icon").SetActive(false); Object(h, "icon").SetActive(true); } },
        { "moved and back", h => { Object(h, "icon").Rect = default; Object(h, "icon").Rect = new Rect(10, 60, 64, 64); } },
        { "slider moved and back", h => { h.Get<Slider>("volume").Value = 1; h.Get<Slider>("volume").Value = 0; } },
        { "field typed and cleared", h => { h.Get<InputField>("name").Text = "A"; h.Get<InputField>("name").Text = ""; } },
        // What a hidden pop-up holds is not on screen.
        { "hidden label", h => h.Get<Label>("message").Text = "Bye" },
        { "row added under a hidden pop-up", h => Object(h, "popUp").CreateChild("row").AddComponent<Label>() },
        { "hidden row destroyed", h => Object(h, "message").Destroy() },
        { "a hidden object moved", h => Object(h, "message").Rect = new Rect(0, 0, 9, 9) },
    };

    [Theory]
    [MemberData(nameof(Unchanged))]
    public void WhatChangesNothingVisibleDrawsNothing(string what, Action<HeadlessHost> change)
    {
        using HeadlessHost host = Screen();
        // Zero over all the frames that follow, so a draw that comes a frame late is caught too.
        Assert.True(DrawsAfter(host, change) == 0, what);
    }

    [Fact]
    public void AFadeDrawsEachFrameWhileItRunsAndStopsWhenItEnds()
    {
        using HeadlessHost host = Screen();
        Animator fade = host.Get<Animator>("fade");
        fade.FadeSeconds = 0.1f;
        // Setting the fade's length may itself be pending, so the host settles before the draws
        // are counted.
        host.Run(0.5f);
        int before = host.Draws;

        fade.SetTrigger("Start");
        int frames = 0;
        // Counts the frames until the fade is complete, the one that reaches full alpha included.
        while (fade.FadeAlpha < 1f)
        {
            host.Step(0.02f);
            frames++;
        }

        // 0.1 seconds in steps of 0.02 make 5 frames; a sixth is allowed because rounding can
        // leave the alpha just under 1 after the fifth.
        Assert.InRange(frames, 5, 6);
        Assert.Equal(frames, host.Draws - before);

        // The finished fade stays on screen at full alpha, but with nothing moving it must not
        // keep the host drawing.
        host.Run(1f, 0.02f);
        Assert.Equal(frames, host.Draws - before);
    }

    [Fact]
    public void ASetBackAfterADrawnFrameIsDrawnAgainAndAShownPopUpShowsWhatChangedWhileHidden()
    {
        using HeadlessHost host = Screen();
        host.Run(0.5f);
        int before = host.Draws;
        Label coins = host.Get<Label>("coins");

        coins.Text = "7";
        host.Step();
        // The text is back to 100, but the last drawn frame showed 7, so this needs a second draw.
        // The comparison is with what was drawn last, not with the text at the start.
        coins.Text = "100";
        host.Step();
        Assert.Equal(2, host.Draws - before);

        host.Get<Label>("message").Text = "Bye";
        host.Step();
        Assert.Equal(2, host.Draws - before);
        // Showing the pop-up is the third draw, and it takes in the text changed while it was
        // hidden.
        Object(host, "popUp").SetActive(true);
        host.Step();
        Assert.Equal(3, host.Draws - before);

        // Once shown, the same label set and set back in one frame is again no change.
        host.Get<Label>("message").Text = "Hello";
        host.Get<Label>("message").Text = "Bye";
        host.Step();
        Assert.Equal(3, host.Draws - before);
    }

    /// <summary>
    /// The rebuilt scene has the same contents as the old one, yet it must be drawn, and only once
    /// over the half second that follows.
    /// </summary>
    [Fact]
    public void AReloadedSceneIsDrawn()
    {
        using HeadlessHost host = Screen();
        host.Run(0.5f);
        int before = host.Draws;

        host.Runtime.ReloadScene();
        host.Run(0.5f);

        Assert.Equal(1, host.Draws - before);
    }
}
