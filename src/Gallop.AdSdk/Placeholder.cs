namespace Gallop.AdSdk;
