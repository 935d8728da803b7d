using System.Globalization;
using Quarnix.Game.Play;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>
/// One level button of the panel. Its level number is read from its object's name: seven leading
/// characters, the number, one final character ("Button(12)"). It shows the level's thumbnail, its
/// three-digit number, and for a completed level the mark and the best number of guards caught. The
/// thumbnail is asked for when the button first shows; a placeholder stands in until it is decoded.
/// </summary>
public sealed class getLevelImage : Component
{
    public GameObject? Check;
    public Text? levelGuardCount;

    private int number;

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

    private void ShowThumbnail()
    {
        // The number is read from the name once: this asks again every frame until the picture is there.
        if (number == 0)
        {
            number = LevelNumber;
        }

        var pictures = World.Service<LevelPictures>();
        var sprite = pictures.Request(number);
        GetComponent<Image>()?.Sprite = sprite ?? pictures.Placeholder;
        Enabled = sprite is null && !pictures.IsSettled(number);
    }

    public void GoToLevel()
    {
        Settings.control?.Level = LevelNumber;
        World.Scenes.LoadScene("Game");
    }
}
