/*
 * Drives the options, account and cloud pop-ups in a HeadlessHost, by clicks, pointer and
 * keyboard, and by calling OptionsManager methods by name. OnlineFixture supplies the online
 * services and starts the host, and objects are looked up by name. A change to the slider reaches
 * the caption and the game data only when host.Step() runs, so tests step before they read either.
 * The checks look at which pop-ups are active, what the fields hold and the volume in host.Data().
 */
using System.Linq;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Online;

namespace Guildhall.Game.Tests.Online;

public class OptionsPopUpTests
{
    /// <summary>
    /// The pop-ups whose state the step table covers. MessagePopUp is not among them, as no step in
    /// the table shows or hides it.
    /// </summary>
    private static readonly string[] PopUps =
    {
        "OptionsPopUp", "LoginPopUp", "RegisterPopUp", "ResetPopUp", "CloudMenuPopUp", "CloudLoadPopUp",
    };

    private static readonly string[] Fields =
    {
        "LoginEmail", "LoginPassword", "RegisterEmail", "RegisterPassword", "RegisterConfirmPassword", "ResetEmail",
    };

    [Fact]
    public void TheVolumeCaptionIsBareAtStartThenATruncatedPercentageWhileThePopUpShows()
    {
        var online = new OnlineFixture();
        using HeadlessHost host = online.Start();
        Label caption = host.Get<Label>("VolumeText");
        // The caption starts as the bare number; the word and the percent sign come with the first
        // step after the pop-up opens.
        Assert.Equal("70", caption.Text);
        Assert.Equal(0.7f, host.Get<Slider>("VolumeSlider").Value);
        Assert.True(PopUps.All(p => !host.Find(p).ActiveSelf));

        Assert.True(host.Click("OptionsButton"));
        host.Step();
        Assert.Equal("Volume 70%", caption.Text);
        // Click returns false when something lies over the button, here the open pop-up.
        Assert.False(host.Click("HeroesButton"));

        host.Get<Slider>("VolumeSlider").Value = 0.999f;
        host.Step();
        // 0.999 is 99.9 percent, cut to 99; rounding would show 100.
        Assert.Equal("Volume 99%", caption.Text);
        Assert.Equal(0.999f, host.Data().volume);

        Assert.True(host.Click("OptionsBackButton"));
        // Once the pop-up is closed, moving the slider changes neither the data nor the caption,
        // so both keep the values from 0.999.
        host.Get<Slider>("VolumeSlider").Value = 0.2f;
        host.Step();
        Assert.Equal(0.999f, host.Data().volume);
        Assert.Equal("Volume 99%", caption.Text);
    }

    // The pointer's place along the drawn track (0 its left end, 1 its right end; outside it, past an end),
    // pressed there when it is on the slider, and dragged there from the middle with the last move arriving
    // with the release.
    [Theory]
    [InlineData(0f, 0f, "Volume 0%")]
    [InlineData(1f, 1f, "Volume 100%")]
    [InlineData(0.3f, 0.3f, null)]
    [InlineData(-0.2f, 0f, "Volume 0%")]
    [InlineData(1.3f, 1f, "Volume 100%")]
    public void TheVolumeIsWhereThePointerIsOnTheDrawnTrack(float along, float value, string caption)
    {
        using HeadlessHost host = new OnlineFixture().Start();
        Assert.True(host.Click("OptionsButton"));
        host.Step();
        Slider slider = host.Get<Slider>("VolumeSlider");
        Label text = host.Get<Label>("VolumeText");
        Rect r = slider.GameObject.WorldRect;
        (float start, float length, _) = Slider.Track(r);
        // Places the pointer as a share of the drawn track: with a start of 100 and a length of
        // 200, 0.3 gives 160 and 1.3 gives 360, past the right end, where the value must stop at
        // 1.
        float x = start + along * length, y = r.Y + r.Height / 2;

        // A press beside the slider would not reach it, so a point outside its rectangle is tried
        // only as the end of the drag below.
        if (x >= r.X && x <= r.X + r.Width)
        {
            host.Runtime.Input.PointerDown(x, y);
            host.Runtime.Input.PointerUp(x, y);
            host.Step();
            Assert.Equal(value, slider.Value, 0.0001f);
            // A null caption compares the label with itself and so leaves the text unchecked. For
            // 0.3, a value a hair lower is within the tolerance but would be cut to 29.
            Assert.Equal(caption ?? text.Text, text.Text);
            // Moves the value away again, so that the drag has to set it and cannot pass on what
            // the press left.
            slider.Value = 0.7f;
        }

        // The drag is pressed at the middle and moved to 0.4, and no move to x is sent. The final
        // value can come only from the position given with the release.
        host.Runtime.Input.PointerDown(start + length / 2, y);
        host.Runtime.Input.PointerMove(start + length * 0.4f, y);
        host.Runtime.Input.PointerUp(x, y);
        host.Step();
        Assert.Equal(value, slider.Value, 0.0001f);
        Assert.Equal(value, host.Data().volume, 0.0001f);
        Assert.Equal(caption ?? text.Text, text.Text);
    }

    [Theory]
    [InlineData(0.7f, 70)]
    [InlineData(0.999f, 99)]
    [InlineData(0.57f, 57)]
    [InlineData(1f, 100)]
    [InlineData(0f, 0)]
    public void ThePercentageIsTakenInSinglePrecision(float volume, int percent)
    {
        // 0.57f times 100 rounds to exactly 57 in single precision. Widened to double it would be
        // about 56.9999993 and be cut to 56.
        Assert.Equal(percent, OptionsManager.VolumePercent(volume));
    }

    /// <summary>
    /// Each row gives a method name, the pop-up it shows and those it hides. An empty second column
    /// means that it shows none.
    /// </summary>
    [Theory]
    [InlineData("DisplayOptions", "OptionsPopUp", "CloudMenuPopUp LoginPopUp RegisterPopUp")]
    [InlineData("BackFromOptions", "", "OptionsPopUp")]
    [InlineData("DisplayLoginPopUp", "LoginPopUp", "CloudMenuPopUp RegisterPopUp OptionsPopUp")]
    [InlineData("BackFromLogin", "OptionsPopUp", "LoginPopUp")]
    [InlineData("DisplayRegisterPopUp", "RegisterPopUp", "CloudMenuPopUp OptionsPopUp LoginPopUp")]
    [InlineData("BackFromRegister", "LoginPopUp", "RegisterPopUp")]
    [InlineData("DisplayResetPopUp", "ResetPopUp", "CloudMenuPopUp OptionsPopUp LoginPopUp RegisterPopUp")]
    [InlineData("BackFromReset", "LoginPopUp", "ResetPopUp")]
    [InlineData("DisplayCloudMenuPopUp", "CloudMenuPopUp", "LoginPopUp OptionsPopUp RegisterPopUp")]
    [InlineData("BackFromCloudMenu", "LoginPopUp", "CloudMenuPopUp")]
    [InlineData("RejectLoadFromCloud", "", "CloudLoadPopUp")]
    public void EachStepHidesAndShowsItsPopUpsAndAllButTheRejectionEmptyTheFields(string step,
        string shows, string hides)
    {
        var online = new OnlineFixture();
        online.Accounts.SignInAs("player1");
        using HeadlessHost host = online.Start();
        // Every pop-up open but the one the step shows: the step must show it and hide exactly its list.
        foreach (string popUp in PopUps)
        {
            host.Find(popUp).SetActive(popUp != shows);
        }

        foreach (string field in Fields)
        {
            host.Get<InputField>(field).Text = "typed";
        }

        OptionsManager options = host.Scene.FindComponent<OptionsManager>();
        // The step is found by reflection, so it must stay a public method without parameters
        // under this exact name; a rename fails here and not at compile time.
        typeof(OptionsManager).GetMethod(step)!.Invoke(options, null);

        string[] hidden = hides.Split(' ');
        foreach (string popUp in PopUps)
        {
            // A pop-up in neither column must stay open as it was set. After BackFromLogin,
            // OptionsPopUp is shown, LoginPopUp is hidden and the other four remain open.
            bool expected = popUp == shows || !hidden.Contains(popUp);
            Assert.True(expected == host.Find(popUp).ActiveSelf, $"{step}: {popUp} shown should be {expected}");
        }

        string expectedText = step == "RejectLoadFromCloud" ? "typed" : "";
        Assert.All(Fields, f => Assert.Equal(expectedText, host.Get<InputField>(f).Text));
    }

    [Fact]
    public void ThePasswordFieldsAreMaskedAndTheEMailFieldsAreNot()
    {
        using HeadlessHost host = new OnlineFixture().Start();
        Assert.All(new[] { "LoginPassword", "RegisterPassword", "RegisterConfirmPassword" },
            f => Assert.True(host.Get<InputField>(f).IsPassword));
        Assert.All(new[] { "LoginEmail", "RegisterEmail", "ResetEmail" },
            f => Assert.False(host.Get<InputField>(f).IsPassword));
        host.Get<InputField>("LoginPassword").Text = "hunter22";
        // One bullet for each of the eight characters typed.
        Assert.Equal("\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022", host.Get<InputField>("LoginPassword").DisplayText);
    }

    [Theory]
    [InlineData("OptionsPopUp")]
    [InlineData("LoginPopUp")]
    [InlineData("RegisterPopUp")]
    [InlineData("ResetPopUp")]
    [InlineData("CloudMenuPopUp")]
    [InlineData("CloudLoadPopUp")]
    public void EachPopUpTakesTheClicksMeantForTheMainScreen(string popUp)
    {
        using HeadlessHost host = new OnlineFixture().Start();
        host.Find(popUp).SetActive(true);
        Assert.All(new[] { "HeroesButton", "GuidesButton", "OptionsButton" }, b => Assert.False(host.Click(b), b));
    }

    [Fact]
    public void TheKeyboardDoesNotReachTheFieldsBeneathTheMessageWindow()
    {
        var online = new OnlineFixture();
        using HeadlessHost host = online.Start();
        // The two passwords differ, and this brings up the message window over the register form.
        AccountTests.Submit(host, "register", "ada@example.org", "s3cret-Passw0rd", "other-Passw0rd");
        Assert.True(host.Find("MessagePopUp").ActiveSelf);
        InputRouter input = host.Runtime.Input;

        // Focused before the message came (an answer arriving while the player types) or by Tab after it.
        input.Focus(host.Get<InputField>("RegisterEmail"));
        input.TypeText("x");
        input.Key(EditKey.Backspace);
        // If keys got through, Tab would move on and the y would land in one of the fields
        // compared below.
        input.Key(EditKey.Tab);
        input.TypeText("y");

        Assert.Equal("ada@example.org", host.Get<InputField>("RegisterEmail").Text);
        Assert.Equal("s3cret-Passw0rd", host.Get<InputField>("RegisterPassword").Text);
        Assert.Equal("other-Passw0rd", host.Get<InputField>("RegisterConfirmPassword").Text);

        host.DismissMessage();
        // With the window gone, Tab puts the cursor in RegisterEmail, and the z goes at the end of
        // its text.
        input.Key(EditKey.Tab);
        input.TypeText("z");
        Assert.Equal("ada@example.orgz", host.Get<InputField>("RegisterEmail").Text);
    }

    [Fact]
    public void QuitAsksThePlatformToQuitAndSavesNothing()
    {
        using HeadlessHost host = new OnlineFixture().Start();
        Assert.True(host.Click("OptionsButton"));
        Assert.True(host.Click("QuitButton"));
        // The headless platform notes the request without ending the process, so the test can go
        // on to look at the disk.
        Assert.True(host.Runtime.Platform.QuitRequested);
        Assert.False(System.IO.File.Exists(System.IO.Path.Combine(host.DataFolder, "Saves", "PlayerData.txt")));
    }
}
