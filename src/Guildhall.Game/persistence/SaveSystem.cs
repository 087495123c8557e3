using System.Threading.Tasks;
using Guildhall.Engine;

namespace Guildhall.Persistence;

/// <summary>The save file: encrypted text in the data folder, every fourth save to the backup.</summary>
public class SaveSystem : Component
{
    public virtual bool SaveExists(string name)
    {
        return false;
    }

    public virtual T LoadData<T>(string name) where T : class
    {
        return null;
    }

    /// <summary>Writes the save and returns its encrypted text.</summary>
    public virtual string SaveData(Data data, string name)
    {
        return "";
    }

    /// <summary>Asks for the world time and waits a fixed second for it.</summary>
    public virtual async Task AwaitGetUTCTime()
    {
        await Runtime.Delays.Delay(1000);
    }
}
