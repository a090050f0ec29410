/*
 * Checks two pieces the desktop host relies on, with no window opened: how a scene's requested
 * frame rate becomes the rate used, and how symbols are read from a native library file.
 */
namespace FifthDawn.Desktop.Tests;

public class HostTests
{
    [Theory]
    [InlineData(-1, 120)] // a scene that asked for nothing runs at the game's rate, never unpaced
    [InlineData(0, 120)]
    [InlineData(60, 60)]
    [InlineData(120, 120)]
    public void Every_scene_is_paced(int target, int expected) => Assert.Equal(expected, FramePacing.RateFor(target));

    [Fact]
    public void The_window_librarys_callback_registration_is_found_in_the_packaged_raylib()
    {
        // The library comes from the game's own build output, so that project must be built first;
        // Assembly throws otherwise.
        string lib = Path.Combine(Path.GetDirectoryName(DesktopBuild.Assembly())!, "runtimes", "linux-x64", "native", "libraylib.so");
        Dictionary<string, ulong> found = ElfSymbols.Read(lib, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchThing");
        // A name the library lacks is left out rather than raising an error, so four names give
        // three entries.
        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0ul, v));
    }

    [Fact]
    public void A_file_that_is_no_library_is_refused_clearly()
    {
        string path = Path.GetTempFileName();
        File.WriteAllText(path, "not a library");
        try
        {
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(path, "InitWindow"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
