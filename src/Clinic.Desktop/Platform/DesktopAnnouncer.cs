using System.Diagnostics;
using Raylib_cs;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Tells the user of a notification outside the window: the desktop's notifier (notify-send, started by full path with
/// arguments, never through a shell) when there is one, and the sound played in the window.
/// </summary>
public sealed class DesktopAnnouncer : INotificationAnnouncer, IDisposable
{
    private readonly string _dataFolder;
    private readonly string? _notifySend = ExecutableSearch.Find("notify-send");
    private bool _audioTried;
    private Sound? _sound;

    public DesktopAnnouncer(string dataFolder) => _dataFolder = dataFolder;

    public void Announce(LocalNotification notification)
    {
        string? soundFile = ReminderSound.EnsureFile(_dataFolder);
        if (_notifySend != null)
        {
            var start = new ProcessStartInfo(_notifySend) { UseShellExecute = false };
            start.ArgumentList.Add("--app-name=Клиника");
            if (soundFile != null)
            {
                start.ArgumentList.Add("--hint=string:sound-file:" + soundFile);
            }
            // "--" first: a title that starts with a dash stays a title.
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(notification.Title);
            start.ArgumentList.Add(notification.Body.Trim());
            using var p = Process.Start(start);
        }
        Play(soundFile);
    }

    private void Play(string? soundFile)
    {
        if (soundFile == null)
        {
            return;
        }
        // The window opens the audio device; without one the notifier's own sound is all there is.
        if (!_audioTried && Raylib.IsWindowReady())
        {
            _audioTried = true;
            if (Raylib.IsAudioDeviceReady())
            {
                _sound = Raylib.LoadSound(soundFile);
            }
            else
            {
                Log.Info("No audio device: reminders play no sound in the window");
            }
        }
        if (_sound is Sound s)
        {
            Raylib.PlaySound(s);
        }
    }

    public void Dispose()
    {
        if (_sound is Sound s && Raylib.IsAudioDeviceReady())
        {
            Raylib.UnloadSound(s);
        }
        _sound = null;
    }
}
