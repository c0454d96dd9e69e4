using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Initial;
using Zirova.Framework.Screens;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Startup;

/// <summary>
/// The first screen, "SplachScreen": it makes sure the installation has a server account (a silent
/// guest sign-up), fetches the initial data and then opens the menu. Every failure stays on the
/// error panel with its text and a retry; an update demand shows the update popup.
/// </summary>
public sealed class SplashScreen(GameContext context, StartupSettings settings) : Screen
{
    public const string ScreenName = "SplachScreen";

    private Widget _loadingContainer = null!;
    private Panel _errorContainer = null!;
    private Label _errorText = null!;

    /// <summary>The menu load was started; it starts once per splash.</summary>
    public bool dataLoaded { get; private set; }

    protected override IEnumerator Load()
    {
        BuildView();
        Root.Own(context.Accounts.SignUpFinished.Subscribe(OnSignUpFinished));
        Root.Own(context.Initial.Finished.Subscribe(OnInitialData));
        CallInitialWebService();
        yield break;
    }

    private void BuildView()
    {
        var title = Root.Add(new Label("splashTitle", "Zirova", 120) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0) });
        title.Place(0.5f, 0.3f, 0, 0, 1000, 200);
        _loadingContainer = Root.Add(new Widget("loadingContainer"));
        _loadingContainer.Place(0.5f, 0.6f, 0, 0, 1000, 200);
        _loadingContainer.Add(new Label("loadingLabel", "در حال اتصال به سرور…", 48) { Align = TextAlign.Center }).Stretch();

        _errorContainer = Root.Add(new Panel("errorContainer", new Color(40, 30, 60, 240)));
        _errorContainer.Place(0.5f, 0.6f, 0, 0, 960, 620);
        _errorText = _errorContainer.Add(new Label("errorText", StartupTexts.ServerUpdating, 44) { Align = TextAlign.Center });
        _errorText.Place(0.5f, 0, 0, 220, 880, 360);
        var retry = _errorContainer.Add(new Button("retryButton", "تلاش دوباره"));
        retry.Place(0.5f, 1, 0, -110, 440, 120);
        retry.Clicked += RetryConnection;
        _errorContainer.Hide();
    }

    /// <summary>Signs up first when the installation has no token; otherwise asks for the initial data at once.</summary>
    public void CallInitialWebService()
    {
        if (string.IsNullOrEmpty(context.GameManager.player.UserToken)) context.Accounts.StartGuestSignUp();
        else context.Initial.GetInitialData();
    }

    private void OnSignUpFinished(bool signedUp)
    {
        if (signedUp) context.Initial.GetInitialData();
        else ShowNoConnectionError(string.Empty);
    }

    private void OnInitialData(StartupOutcome outcome)
    {
        switch (outcome)
        {
            case StartupOutcome.Failed:
                ShowNoConnectionError(context.Initial.ErrorText);
                break;
            case StartupOutcome.UpdateRequired:
                ShowForceUpdatePopup();
                break;
            case StartupOutcome.ClientCodeRefused:
                Host.Screens.LoadScreen(FirstScreen.Name(context.Stores));
                break;
        }
    }

    /// <summary>The error panel with <paramref name="text"/>; an empty text keeps the panel's current one.</summary>
    public void ShowNoConnectionError(string text)
    {
        _loadingContainer.Hide();
        _errorContainer.Show();
        if (!string.IsNullOrEmpty(text)) _errorText.Text = text;
    }

    public void RetryConnection()
    {
        _loadingContainer.Show();
        _errorContainer.Hide();
        CallInitialWebService();
    }

    public void ShowForceUpdatePopup()
    {
        _loadingContainer.Hide();
        context.Popups.ShowForceUpdate(ShowUpdatePage);
    }

    public void ShowUpdatePage()
    {
        if (!Host.Services.OpenLink(settings.StorePage)) Host.Ui.Toast.Show("صفحه بروزرسانی باز نشد");
    }

    protected override void Update(float deltaTime)
    {
        if (dataLoaded || !context.Initial.isFinished || string.IsNullOrEmpty(context.GameManager.player.UserToken)) return;
        dataLoaded = true;
        Host.Screens.LoadScreen(settings.NextScreen);
    }
}
