/*
 * Pins the path syntax that NodePaths accepts: which user ids are allowed, how Child joins an id
 * to a child name, and how Split takes a path apart. A bad id makes IsValidUserId return false,
 * while Child and Split throw a ServiceException with InvalidPath.
 */
using Guildhall.Online;

namespace Guildhall.Game.Tests.Online;

public class NodePathTests
{
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a.b")]
    [InlineData("a#b")]
    [InlineData("a$b")]
    [InlineData("a[0]")]
    [InlineData("a b")]
    [InlineData("a\nb")]
    [InlineData("a\u0000b")]
    [InlineData("a\u007fb")]
    [InlineData("\u00e9t\u00e9")]
    [InlineData(null)]
    public void AUserIdWithCharactersThatCouldChangeAPathIsRefused(string userId)
    {
        // Null is among the rows: it is answered with false, not an exception.
        Assert.False(NodePaths.IsValidUserId(userId));
        Assert.Equal((int)AuthError.InvalidPath,
            Assert.Throws<ServiceException>(() => NodePaths.Child(userId, "playerData")).Error.Code);
    }

    [Fact]
    public void AUserIdLongerThanTheLimitIsRefused() =>
        Assert.False(NodePaths.IsValidUserId(new string('a', NodePaths.MaxSegmentLength + 1)));

    /// <summary>
    /// Slashes at an end or doubled leave an empty segment. The last row has nine sound segments,
    /// so it is refused for its depth.
    /// </summary>
    [Theory]
    [InlineData("uid/")]
    [InlineData("/uid")]
    [InlineData("uid//dateTime")]
    [InlineData("uid/../other")]
    [InlineData("a/b/c/d/e/f/g/h/i")]
    public void AMalformedPathIsRefused(string path) =>
        Assert.Equal((int)AuthError.InvalidPath, Assert.Throws<ServiceException>(() => NodePaths.Split(path)).Error.Code);

    [Fact]
    public void ASoundPathSplitsIntoTheUserIdAndItsChildren()
    {
        Assert.Equal(new[] { "Ab-9_z", "playerData" }, NodePaths.Split(NodePaths.Child("Ab-9_z", "playerData")));
        // Without a child name the path is the id alone.
        Assert.Equal("Ab-9_z", NodePaths.Child("Ab-9_z"));
    }
}
