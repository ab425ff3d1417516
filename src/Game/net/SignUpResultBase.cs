namespace Game.Net;

/// <summary>Reply envelope around <see cref="SignUpResultDataBase"/>.</summary>
[Serializable]
public class SignUpResultBase
{
    public int code = 0;
    public SignUpResultDataBase? data = null;
    public string message = "";
}
