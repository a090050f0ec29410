namespace FifthDawn.Game;

/// <summary>
/// The five outside pages the main menu opens. They are the project's configuration, kept here in one
/// place; they are only ever opened as web addresses through the platform, never run.
/// </summary>
public static class OutsidePages
{
    public const string Credits = "https://fifth-dawn.example.org/credits";
    public const string Report = "https://fifth-dawn.example.org/report";
    public const string ChatServer = "https://fifth-dawn.example.org/chat";
    public const string VideoChannel = "https://fifth-dawn.example.org/videos";
    public const string GamePage = "https://fifth-dawn.example.org/";
}
