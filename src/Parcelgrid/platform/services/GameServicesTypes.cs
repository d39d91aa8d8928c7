namespace Parcelgrid.Platform;

// Values the game-services SDK reports. Their names are written to the log.

/// <summary>Outcome of a sign-in request.</summary>
public enum SignInStatus { Success = 0, Canceled = 1, InternalError = 2, NetworkError = 3 }

/// <summary>Whether a sign-in may show the platform's prompt.</summary>
public enum SignInInteractivity { NoPrompt = 0, CanPromptOnce = 1, CanPromptAlways = 2 }

/// <summary>Outcome of a saved-games request.</summary>
public enum SavedGameRequestStatus { Success = 1, TimeoutError = -1, InternalError = -2, AuthenticationError = -3, BadInputError = -4 }

/// <summary>Where an open may read a saved game from.</summary>
public enum DataSource { ReadCacheOrNetwork = 1, ReadNetworkOnly = 2 }

/// <summary>Which version wins when the platform holds conflicting copies of a saved game.</summary>
public enum ConflictResolutionStrategy { UseLongestPlaytime = 0, UseOriginal = 1, UseUnmerged = 2, UseMostRecentlySaved = 3 }
