using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Play;

/// <summary>
/// The levels' pictures as the level panel's buttons ask for them, by level number: the picture once it is ready,
/// the placeholder that stands in until then, whether a level's picture is settled (shown, or never will be), and
/// letting a picture go when its button is scrolled far from the list's view.
/// The thumbnails plug in when the game is installed in a world (<see cref="QuarnixGame.Install"/>); unplugged,
/// there is no picture and nothing to wait for.
/// </summary>
public sealed class LevelPictures
{
    private Func<int, Sprite?>? request;
    private Func<int, bool>? isSettled;
    private Action<int>? release;

    /// <summary>What a button shows while its picture is not ready, or when there is none.</summary>
    public Sprite? Placeholder { get; private set; }

    /// <summary>The picture of level <paramref name="number"/> when it is ready, else null.</summary>
    public Sprite? Request(int number) => request?.Invoke(number);

    /// <summary>True once level <paramref name="number"/>'s picture is shown or will never be.</summary>
    public bool IsSettled(int number) => isSettled?.Invoke(number) ?? true;

    /// <summary>Lets level <paramref name="number"/>'s picture go: it is no longer kept, and is made again when asked for.</summary>
    public void Release(int number) => release?.Invoke(number);

    /// <summary>Plugs the thumbnails in.</summary>
    public void Connect(Func<int, Sprite?> request, Func<int, bool> isSettled, Action<int> release, Sprite placeholder)
    {
        this.request = request;
        this.isSettled = isSettled;
        this.release = release;
        Placeholder = placeholder;
    }
}
