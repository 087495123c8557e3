using System.IO;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;
using Guildhall.Core;

namespace Guildhall.Game.Tests.Scene;

public class SaveTextPopUpTests
{
    [Fact]
    public void APastedSaveTextIsImportedAndShownByTheExport()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        string text = TestCodec.BuiltIn.Encode(host.Data());
        string file = Path.Combine(host.DataFolder, "Saves", "SaveSystem.txt");

        Assert.True(host.Click("SaveTextButton"));
        Assert.False(host.Click("InventoryButton"));
        Assert.True(host.Click("ImportValue"));
        host.Runtime.Input.TypeText("garbage");
        Assert.True(host.Click("ImportButton"));
        Assert.False(File.Exists(file));
        Assert.Equal(GameTexts.ImportRefusedMessage, host.Get<Label>("MessagePopUp/Window/Message").Text);
        Assert.True(host.Click("MessagePopUp/Window/Close"));

        Assert.True(host.Click("ClearButton"));
        Assert.True(host.Click("ImportValue"));
        host.Runtime.Input.TypeText(text);
        Assert.True(host.Click("ImportButton"));
        Assert.Equal("Success", host.Get<Label>("MessagePopUp/Window/Title").Text);
        Assert.True(host.Click("MessagePopUp/Window/Close"));
        Assert.True(host.Click("ExportButton"));

        Assert.Equal(text + "\n", File.ReadAllText(file));
        Assert.Equal(text, host.Get<InputField>("ExportValue").Text);
        Assert.True(host.Click("SaveTextPopUp/Window/CloseButton"));
        Assert.True(host.Click("InventoryButton"));
    }
}
