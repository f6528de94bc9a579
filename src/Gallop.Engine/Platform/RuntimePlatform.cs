/*
 * Lists platforms for Application.Platform, whose default is only ever one of the first three.
 */
namespace Gallop.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }
