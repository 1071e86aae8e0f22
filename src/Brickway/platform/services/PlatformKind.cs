namespace Brickway.Platform.Services;

/// <summary>What the game runs on. Android is never ours, but the shell asks for it by name.</summary>
public enum PlatformKind { WindowsPlayer, OSXPlayer, LinuxPlayer, Android, Headless }
