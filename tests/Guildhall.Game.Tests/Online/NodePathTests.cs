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
    public void A_user_id_with_characters_that_could_change_a_path_is_refused(string userId)
    {
        Assert.False(NodePaths.IsValidUserId(userId));
        Assert.Equal((int)AuthError.InvalidPath,
            Assert.Throws<ServiceException>(() => NodePaths.Child(userId, "playerData")).Error.Code);
    }

    [Fact]
    public void A_user_id_longer_than_the_limit_is_refused() =>
        Assert.False(NodePaths.IsValidUserId(new string('a', NodePaths.MaxSegmentLength + 1)));

    [Theory]
    [InlineData("uid/")]
    [InlineData("/uid")]
    [InlineData("uid//dateTime")]
    [InlineData("uid/../other")]
    [InlineData("a/b/c/d/e/f/g/h/i")]
    public void A_malformed_path_is_refused(string path) =>
        Assert.Equal((int)AuthError.InvalidPath, Assert.Throws<ServiceException>(() => NodePaths.Split(path)).Error.Code);

    [Fact]
    public void A_sound_path_splits_into_the_user_id_and_its_children()
    {
        Assert.Equal(new[] { "Ab-9_z", "playerData" }, NodePaths.Split(NodePaths.Child("Ab-9_z", "playerData")));
        Assert.Equal("Ab-9_z", NodePaths.Child("Ab-9_z"));
    }
}
