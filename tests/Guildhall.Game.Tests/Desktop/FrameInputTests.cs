using Guildhall.Desktop;
using Guildhall.Engine;

namespace Guildhall.Game.Tests.Desktop;

/// <summary>What the window reported in a frame, handed to the game: every press and release counts, however quick.</summary>
public sealed class FrameInputTests
{
    private const float ButtonX = 150, ButtonY = 420, FieldX = 100, FieldY = 20;

    // One frame a word, in the order the window reported them: "d" a press over the window, "u" a release,
    // "o" a press elsewhere on the screen, "-" nothing. The answer is the clicks the button took.
    [Theory]
    [InlineData("du du du du du du du du du du", 10)] // ten quick taps, each inside one frame
    [InlineData("dudu dudu dudu dudu dudu", 10)] // two taps in each frame
    [InlineData("d - u d u", 2)] // presses held over frames
    [InlineData("ou o - u du", 1)] // a press elsewhere counts for nothing, nor does its release over the window
    [InlineData("u u du", 1)] // a release with no press before it
    public void EachPressAndReleaseOverTheWindowIsOneClick(string frames, int clicks)
    {
        (HeadlessHost host, List<string> log, _) = Window();
        using (host)
        {
            var input = new FrameInput();
            foreach (string frame in frames.Split(' '))
            {
                foreach (char c in frame.Replace("-", ""))
                {
                    input.Button(press: c != 'u', onWindow: c != 'o');
                }

                input.Deliver(host.Runtime.Input, ButtonX, ButtonY, moved: false);
                host.Step();
            }

            Assert.Equal(clicks, log.Count);
        }
    }

    [Fact]
    public void TenBackspaceTapsInOneFrameTakeTenCharactersAfterTheFramesText()
    {
        (HeadlessHost host, _, InputField field) = Window();
        using (host)
        {
            var input = new FrameInput();
            input.Button(press: true);
            input.Button(press: false);
            input.Text = "abcdefghijklmnopqrst";
            input.Deliver(host.Runtime.Input, FieldX, FieldY, moved: false);
            Assert.Equal("abcdefghijklmnopqrst", field.Text);

            input.Text = "uv";
            for (int i = 0; i < 10; i++)
            {
                input.Key(EditKey.Backspace);
            }

            Assert.False(input.IsEmpty);
            input.Deliver(host.Runtime.Input, FieldX, FieldY, moved: false);

            Assert.Equal("abcdefghijkl", field.Text);
            Assert.True(input.IsEmpty);
        }
    }

    private static (HeadlessHost Host, List<string> Clicks, InputField Field) Window()
    {
        var clicks = new List<string>();
        InputField field = null;
        var host = new HeadlessHost(scene =>
        {
            SceneObject canvas = scene.CreateRoot("canvas", new Rect(0, 0, 540, 960));
            canvas.CreateChild("buy", new Rect(100, 400, 200, 80)).AddComponent<Button>()
                .AddListener(() => clicks.Add("buy"));
            field = canvas.CreateChild("name", new Rect(0, 0, 200, 40)).AddComponent<InputField>();
            field.CharacterLimit = 30;
        });
        host.Start();
        return (host, clicks, field);
    }
}
