namespace Shell.ui;

/// <summary>The login screen.</summary>
public class LoginUI : UIBass
{
    public void ReLogin()
    {
        // The login screen's own work fills this: it opens the game connection again and sends a link validation.
    }
}
