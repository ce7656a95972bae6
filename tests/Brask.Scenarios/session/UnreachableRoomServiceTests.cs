using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Session;

/// <summary>A room service named on the command line that does not answer: the boot scene shows its bar
/// while the check runs, and the lobby says which address did not answer.</summary>
public class UnreachableRoomServiceTests(StartupServices services) : IClassFixture<StartupServices>
{
    [Fact]
    public void The_boot_scene_shows_its_bar_while_the_room_service_is_tried_and_the_lobby_names_the_address()
    {
        using var run = new GameRun(services.Addresses, PreferenceStore.InMemory());
        var check = new TaskCompletionSource<bool>();
        FirstLoader.AwaitRoomService(check.Task, "127.0.0.1:9");
        GameLaunch.Start();
        run.Host.Step(30);
        var loader = SceneObject.FindObjectOfType<FirstLoader>()!;
        Assert.Equal(BootScene.Name, SceneManager.Active.Name);
        Assert.Equal("Connecting to 127.0.0.1:9...", loader.statusTxt!.Text);
        Assert.True(loader.progressSlider!.Value > 0, "the bar does not move while the check runs");
        Assert.Equal(Brask.Net.Client.ClientState.Disconnected, Brask.Net.Net.State);

        check.SetResult(false);
        // The lobby's first frame says it; offline play then goes on into a map of its own.
        run.Until(() => run.Manager is not null, "the lobby, offline");
        Assert.False(App.InternetReachable);
        Assert.Equal("The room service at 127.0.0.1:9 did not answer: the game will run in offline mode", run.Manager!.customMessageTxt!.Text);
    }
}
