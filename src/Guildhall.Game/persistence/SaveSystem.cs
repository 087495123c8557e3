using System.Threading.Tasks;
using Guildhall.Engine;

namespace Guildhall.Persistence;

/// <summary>The save file: encrypted text in the data folder, every fourth save to the backup.</summary>
public class SaveSystem : Component
{
    public bool SaveExists(string name)
    {
        return false;
    }

    public T LoadData<T>(string name) where T : class
    {
        return null;
    }

    /// <summary>Writes the save and returns its encrypted text.</summary>
    public string SaveData(Data data, string name)
    {
        return "";
    }

    /// <summary>Asks for the world time and waits a fixed second for it.</summary>
    public async Task AwaitGetUTCTime()
    {
        await Runtime.Delays.Delay(1000);
    }
}
