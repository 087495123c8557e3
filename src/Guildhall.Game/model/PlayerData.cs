/*
 * Wraps a single string in a serializable object, stored as given.
 */
#nullable disable
using System;

[Serializable]
public class PlayerData
{
    public string playerData;

    public PlayerData(string playerData)
    {
        this.playerData = playerData;
    }
}
