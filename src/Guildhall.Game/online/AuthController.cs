using System;
using System.Collections;
using System.Threading.Tasks;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Online;

/// <summary>Signs the player in and out with an e-mail and a password, makes accounts and asks for resets.</summary>
public partial class AuthController : Component
{
    public GameController gameController;
    public OptionsManager optionsManager;

    /// <summary>What the account service's check of its own needs gave; recorded only.</summary>
    public DependencyStatus dependencyStatus;

    /// <summary>The account service; set in the scene.</summary>
    public IAccountService accounts;

    /// <summary>The three actions, each with its own title and messages for the service's error codes.</summary>
    public enum AccountAction
    {
        Login, Register, Reset,
    }

    public override void Awake()
    {
        ServiceTask<DependencyStatus> check = accounts.CheckDependencies();
        ILog log = Runtime.Log;
        // May end on another thread: it only records the status and writes the log line.
        check.Completion.ContinueWith(_ =>
        {
            try
            {
                if (check.IsFaulted)
                {
                    log.Error($"Could not resolve all account service dependencies: {check.Error}");
                    return;
                }

                dependencyStatus = check.Result;
                if (dependencyStatus != DependencyStatus.Available)
                {
                    log.Error($"Could not resolve all account service dependencies: {dependencyStatus}");
                }
            }
            catch (Exception e)
            {
                log.Error($"Exception in the account service check: {e.GetType().Name}");
            }
        }, TaskScheduler.Default);
    }

    public void Login()
    {
        StartRoutine(LoginRoutine(loginEmail.Text, loginPasword.Text));
    }

    public void RegisterUser()
    {
        StartRoutine(Register(registerEmail.Text, registerPassword.Text));
    }

    public void ResetPassword()
    {
        StartRoutine(ResetPlayerPassword(resetEmail.Text));
    }

    public void Logout()
    {
        if (accounts.CurrentUser == null)
        {
            gameController.common.DisplayMessage(GameTexts.Error, GameTexts.NoUserMessage);
            return;
        }

        ClearAllFields();
        accounts.SignOut();
        optionsManager.DisplayLoginPopUp();
        gameController.common.DisplayMessage(GameTexts.Information, GameTexts.LoggedOutMessage);
    }

    private IEnumerator LoginRoutine(string email, string password)
    {
        ServiceTask<AccountUser> task = accounts.SignIn(email, password);
        yield return new WaitUntil(() => task.IsCompleted);
        if (Failed(task, AccountAction.Login, "Failed to register task with {0}"))
        {
            yield break;
        }

        optionsManager.DisplayCloudMenuPopUp();
        ClearAllFields();
    }

    public IEnumerator Register(string _email, string _password)
    {
        // Checked before anything is sent.
        if (!string.Equals(_password, registerConfirmPassword.Text, StringComparison.Ordinal))
        {
            gameController.common.DisplayMessage(GameTexts.RegisterFailed, GameTexts.PasswordsDontMatch);
            yield break;
        }

        ServiceTask<AccountUser> task = accounts.CreateUser(_email, _password);
        yield return new WaitUntil(() => task.IsCompleted);
        if (Failed(task, AccountAction.Register, "Failed to register task with {0}"))
        {
            yield break;
        }

        gameController.common.DisplayMessage(GameTexts.Success, GameTexts.RegisteredMessage);
        optionsManager.DisplayLoginPopUp();
        ClearAllFields();
    }

    public IEnumerator ResetPlayerPassword(string resetEmailText)
    {
        ServiceTask task = accounts.SendPasswordResetEmail(resetEmailText);
        yield return new WaitUntil(() => task.IsCompleted);
        if (Failed(task, AccountAction.Reset, "Failed to send email. Exception: {0}"))
        {
            yield break;
        }

        gameController.common.DisplayMessage(GameTexts.Success, GameTexts.ResetSentMessage);
        optionsManager.BackFromReset();
        ClearAllFields();
    }

    // A failure is logged (its text never holds what the player typed) and, when it has a code, shown.
    private bool Failed(ServiceTask task, AccountAction action, string logFormat)
    {
        if (!task.IsFaulted)
        {
            return false;
        }

        Runtime.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, logFormat, task.Error));
        if (task.Error?.Code is int code)
        {
            gameController.common.DisplayMessage(GameTexts.AccountFailedTitle(action), GameTexts.AccountFailed(action, code));
        }

        return true;
    }
}
