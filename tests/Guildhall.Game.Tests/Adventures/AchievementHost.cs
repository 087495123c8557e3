/*
 * Starts a complete game for the achievement tests and gives them short ways to its data and list
 * rows. The constructor starts the host before it looks up the manager, and Dispose ends the host
 * with the test.
 */
using System;
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Adventures;

/// <summary>A started game with its achievement manager and a way to read the list rows.</summary>
public sealed class AchievementHost : IDisposable
{
    public AchievementHost()
    {
        Host = GameFixture.Create().Start();
        Manager = Host.Scene.FindComponent<AchievementManager>();
    }

    public HeadlessHost Host { get; }

    public AchievementManager Manager { get; }

    public Data Data => Host.Data();

    public Achievement Entry(int slot) => Data.myAchievements[slot];

    /// <summary>
    /// Copies the counters into a new array, so a snapshot taken before a claim stays as it was.
    /// </summary>
    public int[] Counters() => Data.myAchievements.Select(a => a.achievementCurrentQuantity).ToArray();

    public SceneObject Row(int slot) => Manager.achievementsListContent.GameObject.Children[slot];

    public RowView View(int slot) => new(Row(slot));

    public void Dispose() => Host.Dispose();
}

/// <summary>What one row of the list shows.</summary>
public readonly struct RowView
{
    private readonly SceneObject row;

    public RowView(SceneObject row) => this.row = row;

    public string Objective => Text("Objective Border/Objective Text");

    public string Progress => Text("Progress/Progress Bar/Progress Text");

    public string Reward => Text("Reward/Reward Text");

    public float Fill => row.Find("Progress/Progress Bar").GetComponent<Image>().FillAmount;

    public Button Button => row.Find("Progress").GetComponent<Button>();

    private string Text(string path) => row.Find(path).GetComponent<Label>().Text;
}
