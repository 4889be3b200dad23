using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>The Spanish word table (language id 6).</summary>
public sealed class Spanish : WordTable<Spanish>
{
    public static Spanish Instance => mInstance!;

    protected override string[] BuiltIn => Words;

    internal static readonly string[] Words =
    [
        "Nos califica", // RateUs
        "MÁS JUEGOS", // MoreGames
        "Jugar", // Play
        "EMPEZAR", // Start
        "AJUSTES", // Settings
        "TIENDA", // Store
        "SONIDO", // Sound
        "MÚSICA", // Music
        "ATAQUE AÉREO", // Airstrike
        "BOTIQUÍN", // Medic
        "MONEDAS", // Coins
        "COMPRAR", // Buy
        "MEJORAR", // Upgrade
        "CARGADOR", // Clip
        "ZOOM", // zoom
        "DAÑO DEL ARMA", // damage
        "SELECCIÓN DE ARMA", // weaponselection
        "SELECCIÓN DE PERSONAJE", // characterselection
        "CARGANDO", // loading
        "TOCA PARA EMPEZAR", // taptostart
        "JUEGO EN PAUSA", // Gamepause
        "SIGUIENTE", // next
        "INICIO", // home
        "REINICIAR", // restart
        "SALIR", // exit
        "ABANDONAR", // quit
        "NIVEL FALLIDO", // LevelFailed
        "NIVEL COMPLETADO", // LevelCompleted
        "CALIFÍCANOS PARA FUTURAS ACTUALIZACIONES", // RateUsForFutureUpdates
        "COMPARTIR", // Share
        "COMPÁRTENOS", // ShareUs
        "SE AÑADIERON 100 MONEDAS A TU TOTAL", // Coinsareaddedtoyourtotalcoins
        "TUS MONEDAS SE HAN DUPLICADO", // YourCoinsAreDoubledNow
        "VICTORIA", // Victory
        "ÉXITO", // Succes
        "SIN MONEDAS", // OUtOfCoins
        "No hay suficientes monedas", // NotEnoughCoins
        "REINTENTAR", // Retry
        "CONTINUAR", // Continue
        "PAQUETE", // Pack
        "ATRÁS", // back
        "DESCARGAR", // Download
        "PRIVACIDAD", // Privacy
        "OPCIONES", // Options
        "ACTIVAR", // Enable
        "DESACTIVAR", // Disable
        "SELECCIÓN DE NIVEL", // LevelSelection
        "EQUIPAR", // Equip
        "EQUIPADO", // Equiped
        "GRANADA", // Grenade
        "SENSIBILIDAD", // Sensitivity
        "CERRAR", // close
        "ACEPTAR", // Ok
        "REANUDAR", // Resume
        "ENEMIGOS ABATIDOS", // EnemiesKilled
        "DISPAROS A LA CABEZA", // Headshots
        "MONEDAS GANADAS", // CoinsEarned
        "MEJORA DE ARMA", // WeaponUpgrade
        "SÍ", // Yes
        "NO", // No
        "ACEPTO", // Agree
        "OBTENER", // Get
        "COHETE", // Rocket
        "ABRIR", // open
        "PAQUETE 1", // pack1
        "PAQUETE 3", // pack3
        "PAQUETE 5", // pack5
        "RACIMO 1", // cluster1
        "RACIMO 3", // cluster3
        "RACIMO 5", // cluster5
        "OBJETIVOS", // Objectives
        "SALUD", // Health
        "PODER", // Power
        "DEFENSA", // Deffence
        "DESBLOQUEAR NIVEL", // Unlocklevel
        "NIVEL BLOQUEADO", // lockedlevel
        "NIVEL", // Level
        "IDIOMAS", // languages
        "¿Disfrutas del juego?", // DoYouEnjoytheGame
        "SÍ", // ON
        "NO", // OFF
        "TIENDA DE MONEDAS", // CoinsShop
        "CAPACIDAD DEL CARGADOR", // ClipSize
        "ESTABILIDAD DEL ARMA", // Stability
        "HECHO", // Done
        "DANOS ME GUSTA EN FACEBOOK", // LikeUsOnFacebook
        "COMPARTE ESTE JUEGO Y COMPITE CON TUS AMIGOS", // ShareThisGameWithYourFriends
        "COMPRA", // Purchase
        "LOTE 1", // Bundle1
        "LOTE 3", // Bundle3
        "LOTE 5", // Bundle5
        "TIENDA DE OBJETOS", // ItemShop
        "PROPIEDADES", // Properties
        "¡AUMENTA TU SALUD!", // IncreaseYourHealthPower
        "¡USA COHETES PARA FRENAR A LOS ENEMIGOS!", // useRocketToDeferEnemies
        "perdiste, intenta de nuevo", // youLostTryAgain
    ];
}
