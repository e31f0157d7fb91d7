/*
 * Checks that JitProfile.Start returns false instead of throwing when its folder would lie below a
 * plain file, which must survive.
 */
namespace Brambleton.Engine.Tests.Storage;

public sealed class JitProfileTests
{
    [Fact]
    public void A_profile_folder_that_cannot_be_made_leaves_the_profile_off_and_the_start_going_on()
    {
        using var dir = new TempFolder();
        string file = dir.File("taken");
        File.WriteAllText(file, "a file where the folder would go");

        Assert.False(JitProfile.Start(Path.Combine(file, "engine")));
        Assert.True(File.Exists(file));
    }
}
