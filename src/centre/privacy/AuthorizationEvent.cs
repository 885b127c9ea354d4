/*
 * Hands its handlers the tracking-permission state and takes no answer.
 */
namespace TavroCenterTool;

public delegate void AuthorizationEvent(AuthorizationStatus authorizationStatus);
