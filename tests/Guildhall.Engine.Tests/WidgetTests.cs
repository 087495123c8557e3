/*
 * Drives the engine's widgets through a headless host and checks what pointer, wheel, keyboard and
 * paste input does to them. Each input test builds a small scene in the callback given to the
 * host, calls Start, and then sends input, either by object name through the host or by
 * coordinates through the input router. Button listeners write to a list captured by the test, so
 * the clicks that got through can be compared at the end. The label test needs no host, because it
 * reads the runs straight from the label.
 */
using Guildhall.Engine;

namespace Guildhall.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// The pop-up spans x 50 to 490 and y 300 to 600, so the whole of "buy", x 100 to 300 and y 400
    /// to 480, lies beneath it. Both listeners share one list, which shows which button took a
    /// click.
    /// </summary>
    private static (HeadlessHost Host, List<string> Clicks) Screen(bool popUpShown)
    {
        var clicks = new List<string>();
        var host = new HeadlessHost(scene =>
        {
            SceneObject canvas = scene.CreateRoot("canvas", new Rect(0, 0, 540, 960));
            canvas.CreateChild("buy", new Rect(100, 400, 200, 80)).AddComponent<Button>()
                .AddListener(() => clicks.Add("buy"));
            SceneObject popUp = canvas.CreateChild("popUp", new Rect(50, 300, 440, 300));
            popUp.AddComponent<InputBlocker>();
            popUp.CreateChild("close", new Rect(340, 0, 100, 60)).AddComponent<Button>()
                .AddListener(() => clicks.Add("close"));
            popUp.SetActive(popUpShown);
        });
        host.Start();
        return (host, clicks);
    }

    [Fact]
    public void AClickUnderAnOpenPopUpDoesNotReachTheButtonBeneath()
    {
        (HeadlessHost host, List<string> clicks) = Screen(popUpShown: true);
        using (host)
        {
            Assert.False(host.Click("buy"));
            // (200, 440) is the centre of "buy", sent without the lookup by name. (5, 5) lies
            // outside the pop-up and must not reach a listener either.
            host.Runtime.Input.Click(200, 440);
            host.Runtime.Input.Click(5, 5);
            Assert.True(host.Click("close"));

            Assert.Equal(new[] { "close" }, clicks);
        }
    }

    [Fact]
    public void WithThePopUpHiddenTheButtonTakesTheClickAndANonInteractableOneDoesNothing()
    {
        (HeadlessHost host, List<string> clicks) = Screen(popUpShown: false);
        using (host)
        {
            Assert.True(host.Click("buy"));
            // The listener stays attached, so a list still holding one entry shows that the flag
            // alone stops the second click.
            host.Get<Button>("buy").Interactable = false;
            host.Click("buy");

            Assert.Equal(new[] { "buy" }, clicks);
        }
    }

    [Fact]
    public void WheelAndDragScrollAListAndADragIsNoClick()
    {
        var clicks = new List<string>();
        using var host = new HeadlessHost(scene =>
        {
            SceneObject list = scene.CreateRoot("list", new Rect(0, 100, 300, 200));
            list.AddComponent<ScrollContent>();
            for (int i = 0; i < 10; i++)
            {
                // A for variable is shared by the closures made in its loop. Without this copy a
                // clicked row would log "row10", the value left after the last pass.
                int row = i;
                list.CreateChild("row" + i, new Rect(0, 0, 300, 50)).AddComponent<Button>()
                    .AddListener(() => clicks.Add("row" + row));
            }
        });
        host.Start();
        var scroll = host.Get<ScrollContent>("list");
        // The rows are created with the same rectangle, so the height comes from ScrollContent
        // stacking them: ten rows of 50 and nine gaps of 8 make 572.
        Assert.Equal(10 * 50 + 9 * 8, scroll.ContentHeight);

        // A negative wheel step scrolls towards the end of the list, 40 units a step, so -2 gives
        // 80.
        host.Runtime.Input.Wheel(150, 150, -2);
        host.Step();
        Assert.Equal(80, scroll.Offset);

        InputRouter input = host.Runtime.Input;
        // The pointer travels up by 100 in two moves, and the content follows it: 80 + 100 = 180.
        input.PointerDown(150, 250);
        input.PointerMove(150, 200);
        input.PointerMove(150, 150);
        input.PointerUp(150, 150);
        host.Step();
        Assert.Equal(180, scroll.Offset);
        Assert.Empty(clicks);

        // At 40 units a step this asks for 4000, far past the 572 units of content, so the offset
        // stops at its maximum. The first row has then left the list's window and cannot be
        // clicked.
        host.Runtime.Input.Wheel(150, 150, -100);
        Assert.Equal(scroll.MaxOffset, scroll.Offset);
        Assert.False(host.Click("row0"));
    }
}

public class TextTests
{
    [Fact]
    public void OnlySpriteTagsAreReadAndOnlyWhereALabelOptsIn()
    {
        // A sprite run has an empty text and the sprite's index, a text run has the index -1. Tags
        // without a number after "sprite=" and other tags stay in the text as written.
        var label = new Label { Text = "<sprite=0> 1000 <b>bold</b> <sprite=x> <sprite=12>", RichText = true };

        IReadOnlyList<TextRun> runs = label.Runs();

        Assert.Equal(new[]
        {
            new TextRun("", 0), new TextRun(" 1000 <b>bold</b> <sprite=x> ", -1), new TextRun("", 12),
        }, runs);
        label.RichText = false;
        Assert.Equal(new[] { new TextRun(label.Text, -1) }, label.Runs());
    }

    [Fact]
    public void InputFieldsKeepTheirLimitDropControlCharactersAndMaskPasswords()
    {
        InputField? field = null;
        using var host = new HeadlessHost(scene =>
        {
            field = scene.CreateRoot("name", new Rect(0, 0, 200, 40)).AddComponent<InputField>();
            field.CharacterLimit = 5;
        });
        host.Start();
        Assert.True(host.Click("name"));

        // Tab and bell are dropped before the limit is applied: seven letters remain and the first
        // five fit.
        host.Runtime.Input.TypeText("ab\tc\u0007defg");
        Assert.Equal("abcde", field!.Text);
        host.Runtime.Input.Key(EditKey.Backspace);
        Assert.Equal("abcd", field.Text);
        field.IsPassword = true;
        Assert.Equal("\u2022\u2022\u2022\u2022", field.DisplayText);
    }

    // A paste into a field of 12 that holds "ab": what is taken, or null when the paste is refused whole.
    [Theory]
    [InlineData("save text\n", "absave text")] // a file's last line break
    [InlineData("  \r\nsave\r\n  ", "absave")] // white space and line breaks around it
    [InlineData("sa\nve\ntext\n", "absavetext")] // a text wrapped over lines
    [InlineData("0123456789\n", "ab0123456789")] // fits exactly once its line break is gone
    [InlineData("0123456789a", null)] // one too many: nothing is taken
    [InlineData(" \n ", "ab")] // nothing but white space
    public void APasteLeavesItsLineBreaksAndSurroundingWhiteSpaceAndIsTakenWholeOrNotAtAll(string pasted, string? taken)
    {
        InputField? field = null;
        using var host = new HeadlessHost(scene =>
        {
            field = scene.CreateRoot("name", new Rect(0, 0, 200, 40)).AddComponent<InputField>();
            field.CharacterLimit = 12;
        });
        host.Start();
        var refused = new List<InputField>();
        // The callback gets the field that refused a paste, so the list's length counts the
        // refusals.
        host.Runtime.Input.PasteRefused = refused.Add;
        Assert.True(host.Click("name"));
        host.Runtime.Input.TypeText("ab");

        host.Runtime.Input.PasteText(pasted);

        // A null row expects the old text and one refusal. The white-space row also leaves "ab"
        // but counts as taken, so it must not report a refusal.
        Assert.Equal(taken ?? "ab", field!.Text);
        Assert.Equal(taken == null ? 1 : 0, refused.Count);
    }
}
