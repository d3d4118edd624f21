namespace Engine;

/// <summary>The platforms the engine can report. A desktop build reports the player of its operating system.</summary>
public enum RuntimePlatform
{
    OSXEditor = 0,
    OSXPlayer = 1,
    WindowsPlayer = 2,
    WindowsEditor = 7,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
    LinuxEditor = 16,
    WebGLPlayer = 17,
    WSAPlayerX86 = 18,
    WSAPlayerX64 = 19,
    WSAPlayerARM = 20,
    PS4 = 25,
}
