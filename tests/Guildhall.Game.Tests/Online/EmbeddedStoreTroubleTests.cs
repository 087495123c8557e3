/*
 * Checks that an EmbeddedCloud whose SQLite file is gone or locked ends the call with an error
 * instead of hanging. One test deletes the files between two calls, once for each kind of action;
 * the other takes an exclusive lock through a separate connection and times a sign-in. Both use
 * EmbeddedCloudFixture, the second by opening a new fixture on the folder of an earlier one.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Guildhall.Online;
using Microsoft.Data.Sqlite;
using static Guildhall.TestSupport.ServiceTaskAsserts;

namespace Guildhall.Game.Tests.Online;

/// <summary>The embedded store's file taken away or held by another program while the game runs.</summary>
public class EmbeddedStoreTroubleTests
{
    private const string Record = "{\"playerData\":\"QUJD\"}";

    [Theory]
    [InlineData("save")]
    [InlineData("read")]
    [InlineData("sign-in")]
    public async Task AStoreFileDeletedWhileTheGameRunsFailsTheNextAction(string action)
    {
        using var f = new EmbeddedCloudFixture();
        string uid = await f.SignedInAsync();
        await Succeeds(f.Cloud.ReplaceJson(uid, Record));
        // SQLite may keep a write-ahead log and a shared-memory file beside the database. They go
        // too, and File.Delete accepts a file that is not there.
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            File.Delete(f.Cloud.StorePath + suffix);
        }

        ServiceTask task = action switch
        {
            "save" => f.Cloud.ReplaceJson(uid, Record),
            "read" => f.Cloud.Read(uid + "/playerData"),
            _ => f.Cloud.SignIn("player@example.com", EmbeddedCloudFixture.Password),
        };

        Assert.Equal((int)AuthError.Failure, await CodeOf(task));

        // The next action opens a new store in the folder: what it writes is kept.
        await Succeeds(f.Cloud.CreateUser("again@example.com", EmbeddedCloudFixture.Password));
        Assert.True(File.Exists(f.Cloud.StorePath));
    }

    [Fact]
    public async Task AStoreHeldByAnotherProgramFailsASignInWithinSeconds()
    {
        string folder;
        using (var first = new EmbeddedCloudFixture())
        {
            await Succeeds(first.Cloud.CreateUser("player@example.com", EmbeddedCloudFixture.Password));
            folder = first.Folder;
            // Our own cloud lets go of the file before the other connection locks it. Pooling is
            // off so that disposing that connection really closes the file.
            first.Cloud.Dispose();

            using var other = new SqliteConnection(new SqliteConnectionStringBuilder
                { DataSource = first.Cloud.StorePath, Pooling = false }.ToString());
            other.Open();
            using (SqliteCommand hold = other.CreateCommand())
            {
                // The transaction is never committed, so the lock lasts until the connection is
                // disposed at the end of the block, after the second fixture.
                hold.CommandText = "BEGIN EXCLUSIVE";
                hold.ExecuteNonQuery();
            }

            using var second = new EmbeddedCloudFixture(folder: folder);
            var clock = Stopwatch.StartNew();
            ServiceTask signIn = second.Cloud.SignIn("player@example.com", EmbeddedCloudFixture.Password);
            // Racing the sign-in against a delay turns an endless wait into a failed assertion.
            Task finished = await Task.WhenAny(signIn.Completion, Task.Delay(TimeSpan.FromSeconds(12)));
            Assert.True(ReferenceEquals(finished, signIn.Completion), "the sign-in waited on the held store for more than 12 s");
            Assert.True(signIn.IsFaulted);
            Assert.InRange(clock.Elapsed.TotalSeconds, 0, 12);
        }
    }
}
