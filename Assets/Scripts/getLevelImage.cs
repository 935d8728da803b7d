using System.Globalization;
using Quarnix.Game.Play;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>
/// One level button of the panel. Its level number is read from its object's name: seven leading
/// characters, the number, one final character ("Button(12)"). It shows the level's thumbnail, its
/// three-digit number, and for a completed level the mark and the best number of guards caught. The
/// thumbnail is asked for when the button shows near the list's view; a placeholder stands in until it is
/// decoded, and again once the button is scrolled far away and its picture let go (<see cref="Near"/>).
/// </summary>
public sealed class getLevelImage : Component
{
    public GameObject? Check;
    public Text? levelGuardCount;

    private int number;
    private bool near = true;
    private bool asked;
    private bool started;

    /// <summary>The level number as the object's name writes it.</summary>
    public string LevelName
    {
        get
        {
            var name = GameObject.Name;
            return name.Substring(7, name.Length - 8);
        }
    }

    public int LevelNumber => int.Parse(LevelName, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>"00" before 1 to 9, "0" before 10 to 99, the number alone from 100 on.</summary>
    public static string ThreeDigits(int n) => LevelData.LevelNumberText(n);

    // Filled in when the button is first active, i.e. at the latest when the level panel is first shown.
    protected override void Start()
    {
        var n = LevelNumber;
        started = true;
        ShowThumbnail();
        GameObject.GetComponentInChildren<Text>()?.Value = ThreeDigits(n);

        var progress = Settings.control?.levelGotGuard;
        if (progress is not null && n >= 1 && n <= progress.Length && progress[n - 1] >= 0)
        {
            Check?.SetActive(true);
            levelGuardCount?.Value = progress[n - 1].ToString(CultureInfo.InvariantCulture);
        }
    }

    // Only while the picture is being decoded: once it is shown (or never will be), the button stops asking.
    protected override void Update() => ShowThumbnail();

    // A button that goes keeps no picture on the process's shelf.
    protected override void OnDestroy() => LetGo();

    /// <summary>
    /// Whether the button is near enough to the list's view to show its picture (true unless the panel pages the
    /// list). Going far lets the picture go and shows the placeholder; coming near asks for it again.
    /// </summary>
    internal bool Near
    {
        get => near;
        set
        {
            if (near == value)
            {
                return;
            }

            // Before its start the button only notes it: its start shows what it should (and a button that
            // disabled itself before starting would never start).
            near = value;
            if (!started)
            {
                return;
            }

            if (value)
            {
                ShowThumbnail();
            }
            else
            {
                LetGo();
            }
        }
    }

    private void ShowThumbnail()
    {
        var pictures = World.Service<LevelPictures>();
        if (!near)
        {
            GetComponent<Image>()?.Sprite = pictures.Placeholder;
            Enabled = false;
            return;
        }

        // The number is read from the name once: this asks again every frame until the picture is there.
        if (number == 0)
        {
            number = LevelNumber;
        }

        asked = true;
        var sprite = pictures.Request(number);
        GetComponent<Image>()?.Sprite = sprite ?? pictures.Placeholder;
        Enabled = sprite is null && !pictures.IsSettled(number);
    }

    private void LetGo()
    {
        if (!asked)
        {
            return;
        }

        asked = false;
        var pictures = World.Service<LevelPictures>();
        pictures.Release(number);
        if (GameObject.IsAlive)
        {
            GetComponent<Image>()?.Sprite = pictures.Placeholder;
        }

        Enabled = false;
    }

    public void GoToLevel()
    {
        Settings.control?.Level = LevelNumber;
        World.Scenes.LoadScene("Game");
    }
}
