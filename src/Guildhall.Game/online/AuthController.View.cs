using Guildhall.Engine;

namespace Guildhall.Online;

/// <summary>The six text fields of the login, register and reset pop-ups.</summary>
public partial class AuthController
{
    /// <summary>The longest e-mail address and password the fields take.</summary>
    public const int EmailLimit = 254;
    public const int PasswordLimit = 128;

    public InputField loginEmail;
    public InputField loginPasword;
    public InputField registerEmail;
    public InputField registerPassword;
    public InputField registerConfirmPassword;
    public InputField resetEmail;

    public void ClearAllFields()
    {
        foreach (InputField field in new[]
                 {
                     loginEmail, loginPasword, registerEmail, registerPassword, registerConfirmPassword, resetEmail,
                 })
        {
            if (field != null)
            {
                field.Text = "";
            }
        }
    }
}
