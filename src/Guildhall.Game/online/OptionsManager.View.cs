using System.Globalization;
using Guildhall.Engine;

namespace Guildhall.Online;

/// <summary>The pop-ups of the options and the cloud, and how one leads to the next.</summary>
public partial class OptionsManager
{
    public const string LastSavePrefix = "Latest cloud save:\n";

    public SceneObject optionsPopUp;
    public SceneObject loginPopUp;
    public SceneObject registerPopUp;
    public SceneObject resetPopUp;
    public SceneObject cloudMenuPopUp;
    public Label lastSaveText;
    public SceneObject cloudLoadPopUp;
    public Label volumeText;
    public Slider volumeSlider;

    private void ShowStartingOptions()
    {
        volumeSlider.Value = gameController.data.volume;
        volumeText.Text = string.Format(CultureInfo.InvariantCulture, "{0}",
            VolumePercent(gameController.data.volume));
        optionsPopUp.SetActive(false);
        loginPopUp.SetActive(false);
    }

    public override void Update()
    {
        if (optionsPopUp != null && optionsPopUp.ActiveSelf)
        {
            UpdateVolume();
        }
    }

    /// <summary>The slider's value becomes the saved volume; the caption shows it.</summary>
    public void UpdateVolume()
    {
        gameController.data.volume = volumeSlider.Value;
        volumeText.Text = string.Format(CultureInfo.InvariantCulture, "Volume {0}%",
            VolumePercent(gameController.data.volume));
    }

    public void DisplayOptions() => Navigate(show: optionsPopUp, cloudMenuPopUp, loginPopUp, registerPopUp);

    public void BackFromOptions() => Navigate(show: null, optionsPopUp);

    public void DisplayLoginPopUp() => Navigate(show: loginPopUp, cloudMenuPopUp, registerPopUp, optionsPopUp);

    public void BackFromLogin() => Navigate(show: optionsPopUp, loginPopUp);

    public void DisplayRegisterPopUp() => Navigate(show: registerPopUp, cloudMenuPopUp, optionsPopUp, loginPopUp);

    public void BackFromRegister() => Navigate(show: loginPopUp, registerPopUp);

    public void DisplayResetPopUp() =>
        Navigate(show: resetPopUp, cloudMenuPopUp, optionsPopUp, loginPopUp, registerPopUp);

    public void BackFromReset() => Navigate(show: loginPopUp, resetPopUp);

    /// <summary>The cloud menu, then the date of the latest cloud save read into its label.</summary>
    public void DisplayCloudMenuPopUp()
    {
        Navigate(show: cloudMenuPopUp, loginPopUp, optionsPopUp, registerPopUp);
        string? userId = databaseManager.CaptureUser();
        if (userId != null)
        {
            StartRoutine(databaseManager.GetLastSaveDate(userId, ShowLastSaveDate));
        }
    }

    public void BackFromCloudMenu() => Navigate(show: loginPopUp, cloudMenuPopUp);

    /// <summary>Closes the load confirmation; the fields stay as they are.</summary>
    public void RejectLoadFromCloud()
    {
        cloudLoadPopUp.SetActive(false);
        loadUser = null;
    }

    /// <summary>The longest cloud date text the label shows (a date takes 19).</summary>
    public const int MaxDateText = 64;

    private void ShowLastSaveDate(string date)
    {
        lastSaveText.Text = LastSavePrefix + (date.Length > MaxDateText ? date[..MaxDateText] : date);
    }

    private void ShowLoadConfirmation()
    {
        cloudMenuPopUp.SetActive(false);
        cloudLoadPopUp.SetActive(true);
    }

    // Every step empties the account fields first, then hides, then shows.
    private void Navigate(SceneObject? show, params SceneObject[] hide)
    {
        authController.ClearAllFields();
        foreach (SceneObject popUp in hide)
        {
            popUp.SetActive(false);
        }

        show?.SetActive(true);
    }
}
