/*
 * Debug keys, fuel panel hiding and trip guide act only during Playing.
 */
namespace Terminus.Game.Level;

public enum LevelOutcome { Playing, Complete, Failed }
