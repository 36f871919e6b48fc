namespace ORVAdManager;

/// <summary>A reward was earned; receives the unit's param as text.</summary>
public delegate void RewardCompleteCallBackDelegate(string param);

/// <summary>A requested reward failed.</summary>
public delegate void RewardFailCallBackDelegate(string param);

/// <summary>A reward unit has loaded and is ready.</summary>
public delegate void IsRewardAdAvaliableDelegate(string param);

/// <summary>A native banner closed or failed.</summary>
public delegate void NativeBannerCloseCallBackDelegate(string param);

/// <summary>A native interstitial closed or failed.</summary>
public delegate void NativeInterstitialCloseCallBackDelegate(string param);

/// <summary>A native patch closed or failed.</summary>
public delegate void NativePatchCloseCallBackDelegate(string param);

/// <summary>An interstitial closed or failed.</summary>
public delegate void InterstitialCloseCallBackDelegate(string param);

/// <summary>A text to show as a toast.</summary>
public delegate void ShowToastDelegate(string msg);
