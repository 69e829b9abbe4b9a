using System.Globalization;
using Autoplay;
using WhiskerTrail.Engine.Desktop;

namespace WhiskerTrail;

/// <summary>
/// Pictures of a run taken as it passes each story beat and, when asked, every so many seconds of
/// game time: <c>NN-beat.png</c> and <c>at-SSSS.SS.png</c> in one folder, for a contact sheet.
/// </summary>
sealed class RunPictures(string folder, double? everySeconds)
{
    int _beatsShown;
    int _pictures;
    double _nextAt;

    /// <summary>After each frame: writes the pictures this frame is due for.</summary>
    public void AfterFrame(DesktopHost host, StoryBeats beats)
    {
        var world = host.World;
        while (_beatsShown < beats.Reached.Count)
        {
            var beat = beats.Reached[_beatsShown++];
            Save(host, $"{++_pictures:00}-{FileWord(beat.Name)}.png");
        }
        if (everySeconds is { } every && world.Time.Time >= _nextAt - 1e-9)
        {
            Save(host, string.Create(CultureInfo.InvariantCulture, $"at-{world.Time.Time:0000.00}.png"));
            _nextAt += every;
        }
    }

    /// <summary>A beat's name as a file name: letters and digits, words joined by '-'.</summary>
    static string FileWord(string name) =>
        System.Text.RegularExpressions.Regex.Replace(name, "[^A-Za-z0-9]+", "-").Trim('-');

    void Save(DesktopHost host, string name)
    {
        var path = Path.Combine(folder, name);
        if (host.SaveFrame(path))
            host.World.Log.Message(string.Create(CultureInfo.InvariantCulture, $"picture {path} at {host.World.Time.Time:0.00} s of game time"));
    }
}
