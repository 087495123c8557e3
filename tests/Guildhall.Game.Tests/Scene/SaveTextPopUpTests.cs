/*
 * Drives the save text pop-up by clicks, typing and pasting in a headless game, then checks the
 * labels and the save file. Both tests encode the running game's data to get a valid text and feed
 * it back through the import field. Each import answers with a message pop-up, which is closed
 * before the next step.
 */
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
        // A refused text must leave the disk untouched, so no save file exists yet.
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

        // The file ends with a line feed that the export field does not show.
        Assert.Equal(text + "\n", File.ReadAllText(file));
        Assert.Equal(text, host.Get<InputField>("ExportValue").Text);
        Assert.True(host.Click("SaveTextPopUp/Window/CloseButton"));
        Assert.True(host.Click("InventoryButton"));
    }

    [Fact]
    public void AWholeSaveFilePastedWithItsLastLineBreakImportsAndAPasteTooLongIsSaid()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        string file = Path.Combine(host.DataFolder, "Saves", "SaveSystem.txt");
        // Adding the line feed gives the text the exact form of the written file.
        string saved = TestCodec.BuiltIn.Encode(host.Data()) + "\n";
        Assert.True(host.Click("SaveTextButton"));
        Assert.True(host.Click("ImportValue"));

        host.Runtime.Input.PasteText(saved);
        Assert.True(host.Click("ImportButton"));
        Assert.Equal(GameTexts.ImportedMessage, host.Get<Label>("MessagePopUp/Window/Message").Text);
        Assert.Equal(saved, File.ReadAllText(file));
        Assert.True(host.Click("MessagePopUp/Window/Close"));

        Assert.True(host.Click("ClearButton"));
        Assert.True(host.Click("ImportValue"));
        host.Runtime.Input.PasteText(new string('A', SaveLimits.MaxTextLength + 1));
        // One character above the limit refuses the whole paste instead of cutting it, and the
        // message appears without a click on ImportButton.
        Assert.Equal("", host.Get<InputField>("ImportValue").Text);
        Assert.Equal((GameTexts.Error, GameTexts.PasteTooLongMessage),
            (host.Get<Label>("MessagePopUp/Window/Title").Text, host.Get<Label>("MessagePopUp/Window/Message").Text));
    }
}
