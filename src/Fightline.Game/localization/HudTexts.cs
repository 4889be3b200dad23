/*
 * Holds the level HUD's and menus' short texts in one static table, one row per key with a string
 * per language, and looks them up by key and language id. Get picks a row and then a column, Has
 * tests a key without fetching a text, and All flattens the table into triples. The column
 * position is the language id minus one, so a new row has to keep the language order of the
 * others. Texts come back raw: names in braces such as {Punch} are still unreplaced and Arabic is
 * unshaped, so both are left to the caller, as FighterNames does when it shapes the Arabic names
 * it gets here.
 */
namespace Fightline.Game.Localization;

/// <summary>
/// The level HUD's own texts that the word tables do not have (hints, the info card, button captions, the
/// controls list), keyed, in the nine languages. Arabic is stored in reading order and shaped for display
/// like the word tables.
/// </summary>
public static class HudTexts
{
    // key -> [English, Chinese, Turkish, Russian, Arabic, Spanish, Vietnamese, Indonesian, Japanese] (language ids 1 to 9)
    private static readonly Dictionary<string, string[]> Table = new(StringComparer.Ordinal)
    {
        ["hint"] =
        [
            "Enter or a click starts.  Move with {move}, {Punch} punch, {Kick} kick, {Jump} jump, {Defend} block, F1 all controls",
            "按 Enter 或点击开始。{move} 移动，{Punch} 出拳，{Kick} 踢腿，{Jump} 跳跃，{Defend} 格挡，F1 查看全部操作",
            "Enter veya tıklama başlatır.  {move} hareket, {Punch} yumruk, {Kick} tekme, {Jump} zıplama, {Defend} blok, F1 tüm kontroller",
            "Enter или щелчок — старт.  {move} — ход, {Punch} удар рукой, {Kick} удар ногой, {Jump} прыжок, {Defend} блок, F1 все клавиши",
            "اضغط Enter أو انقر للبدء. {move} للحركة، {Punch} لكمة، {Kick} ركلة، {Jump} قفزة، {Defend} صد، F1 كل عناصر التحكم",
            "Enter o un clic para empezar.  {move} para moverte, {Punch} puñetazo, {Kick} patada, {Jump} salto, {Defend} bloqueo, F1 todos los controles",
            "Nhấn Enter hoặc nhấp để bắt đầu.  {move} để di chuyển, {Punch} đấm, {Kick} đá, {Jump} nhảy, {Defend} đỡ, F1 xem mọi phím",
            "Enter atau klik untuk mulai.  {move} untuk bergerak, {Punch} pukul, {Kick} tendang, {Jump} lompat, {Defend} tangkis, F1 semua kontrol",
            "Enter かクリックでスタート。{move} で移動、{Punch} パンチ、{Kick} キック、{Jump} ジャンプ、{Defend} ガード、F1 で全操作",
        ],
        ["how_to_fight"] = ["HOW TO FIGHT", "战斗方法", "NASIL DÖVÜŞÜLÜR", "КАК СРАЖАТЬСЯ", "كيف تقاتل", "CÓMO LUCHAR", "CÁCH CHIẾN ĐẤU", "CARA BERTARUNG", "戦い方"],
        ["info_body"] =
        [
            "Walk with {move}, or drag the stick on the left. Punch with {Punch}, kick with {Kick}, jump with {Jump} and block with {Defend}, or tap the round buttons. F1 lists every key.\nPress again in rhythm for combos. Beat every wave to win the level.",
            "用 {move} 行走，或拖动左侧的摇杆。{Punch} 出拳，{Kick} 踢腿，{Jump} 跳跃，{Defend} 格挡，也可以点击圆形按钮。F1 列出所有按键。\n有节奏地连按打出连招。击败每一波敌人即可过关。",
            "{move} ile yürü ya da soldaki çubuğu sürükle. {Punch} ile yumruk, {Kick} ile tekme, {Jump} ile zıpla, {Defend} ile blok yap ya da yuvarlak düğmelere dokun. F1 tüm tuşları listeler.\nKombo için ritimle tekrar bas. Bölümü kazanmak için her dalgayı yen.",
            "Иди: {move}, либо тяни джойстик слева. {Punch} — удар рукой, {Kick} — удар ногой, {Jump} — прыжок, {Defend} — блок, или нажимай круглые кнопки. F1 покажет все клавиши.\nЖми в ритм, чтобы сделать комбо. Победи все волны, чтобы пройти уровень.",
            "امش بـ {move}، أو اسحب العصا على اليسار. {Punch} لكمة، {Kick} ركلة، {Jump} قفزة، {Defend} صد، أو انقر الأزرار المستديرة. F1 يعرض كل المفاتيح.\nاضغط مجددًا بإيقاع لتنفيذ سلسلة ضربات. اهزم كل موجة لتفوز بالمرحلة.",
            "Camina con {move}, o arrastra el joystick de la izquierda. {Punch} puñetazo, {Kick} patada, {Jump} salto y {Defend} bloqueo, o toca los botones redondos. F1 muestra todas las teclas.\nVuelve a pulsar a ritmo para hacer combos. Vence todas las oleadas para ganar el nivel.",
            "Đi bằng {move}, hoặc kéo cần bên trái. {Punch} đấm, {Kick} đá, {Jump} nhảy, {Defend} đỡ, hoặc chạm các nút tròn. F1 liệt kê mọi phím.\nNhấn tiếp theo nhịp để ra combo. Đánh bại mọi đợt địch để qua màn.",
            "Berjalan dengan {move}, atau geser tongkat di kiri. {Punch} pukul, {Kick} tendang, {Jump} lompat, {Defend} tangkis, atau ketuk tombol bulat. F1 menampilkan semua tombol.\nTekan lagi berirama untuk kombo. Kalahkan setiap gelombang untuk memenangkan level.",
            "{move} で歩きます。左のスティックをドラッグしても歩けます。{Punch} でパンチ、{Kick} でキック、{Jump} でジャンプ、{Defend} でガード。丸いボタンでもできます。F1 で全操作を表示。\nリズムよく続けて押すとコンボになります。すべてのウェーブを倒せばレベルクリアです。",
        ],
        ["skip_intro"] = ["Skip: click, Enter or pad A", "跳过：点击、Enter 或手柄 A", "Geç: tıkla, Enter veya kol A", "Пропустить: щелчок, Enter или A на геймпаде", "تخطَّ: انقر أو Enter أو زر A", "Saltar: clic, Enter o A del mando", "Bỏ qua: nhấp, Enter hoặc nút A", "Lewati: klik, Enter atau tombol A", "スキップ：クリック、Enter、パッドの A"],
        ["tut_move_title"] = ["MOVE", "移动", "HAREKET", "ДВИЖЕНИЕ", "الحركة", "MOVERSE", "DI CHUYỂN", "BERGERAK", "移動"],
        ["tut_move_body"] =
        [
            "Drag the stick, or use {move}, to walk. Tap twice quickly to run.",
            "拖动摇杆，或用 {move} 行走。快速点两下即可奔跑。",
            "Yürümek için çubuğu sürükle ya da {move} kullan. Koşmak için hızlıca iki kez bas.",
            "Тяни джойстик или жми {move}, чтобы идти. Два быстрых нажатия — бег.",
            "اسحب العصا أو استخدم {move} للمشي. اضغط مرتين بسرعة للجري.",
            "Arrastra el joystick, o usa {move}, para caminar. Pulsa dos veces rápido para correr.",
            "Kéo cần, hoặc dùng {move}, để đi. Nhấn nhanh hai lần để chạy.",
            "Geser tongkat, atau pakai {move}, untuk berjalan. Tekan dua kali cepat untuk berlari.",
            "スティックをドラッグするか、{move} で歩きます。すばやく2回押すと走ります。",
        ],
        ["tut_fight_title"] = ["FIGHT", "战斗", "DÖVÜŞ", "БОЙ", "القتال", "PELEA", "CHIẾN ĐẤU", "BERTARUNG", "戦う"],
        // Texts that name keys write a key by its action between braces ({Punch}), the movement keys as {move}:
        // they show the keys the level's key table binds.
        ["tut_fight_body"] =
        [
            "Punch with {Punch} and kick with {Kick}, or tap the round buttons. Press again in rhythm for a combo.",
            "按 {Punch} 出拳、按 {Kick} 踢腿，或点击圆形按钮。有节奏地连按打出连招。",
            "{Punch} ile yumruk, {Kick} ile tekme at ya da yuvarlak düğmelere dokun. Kombo için ritimle tekrar bas.",
            "{Punch} — удар рукой, {Kick} — удар ногой, или нажимай круглые кнопки. Жми в ритм, чтобы сделать комбо.",
            "اضغط {Punch} للكم و{Kick} للركل، أو انقر الأزرار المستديرة. اضغط مجددًا بإيقاع لتنفيذ سلسلة ضربات.",
            "Golpea con {Punch} y patea con {Kick}, o toca los botones redondos. Vuelve a pulsar a ritmo para un combo.",
            "Đấm bằng {Punch} và đá bằng {Kick}, hoặc chạm các nút tròn. Nhấn tiếp theo nhịp để ra combo.",
            "Pukul dengan {Punch} dan tendang dengan {Kick}, atau ketuk tombol bulat. Tekan lagi berirama untuk kombo.",
            "{Punch} でパンチ、{Kick} でキック。丸いボタンでもできます。リズムよく続けて押すとコンボになります。",
        ],
        ["tut_sword_body"] =
        [
            "Swing the sword with {AllinOne_Sword}, or tap the round button. Press again in rhythm for a combo.",
            "按 {AllinOne_Sword} 挥剑，或点击圆形按钮。有节奏地连按打出连招。",
            "Kılıcı {AllinOne_Sword} ile savur ya da yuvarlak düğmeye dokun. Kombo için ritimle tekrar bas.",
            "{AllinOne_Sword} — взмах мечом, или нажимай круглую кнопку. Жми в ритм, чтобы сделать комбо.",
            "اضغط {AllinOne_Sword} لتضرب بالسيف، أو انقر الزر المستدير. اضغط مجددًا بإيقاع لتنفيذ سلسلة ضربات.",
            "Blande la espada con {AllinOne_Sword}, o toca el botón redondo. Vuelve a pulsar a ritmo para un combo.",
            "Vung kiếm bằng {AllinOne_Sword}, hoặc chạm nút tròn. Nhấn tiếp theo nhịp để ra combo.",
            "Ayunkan pedang dengan {AllinOne_Sword}, atau ketuk tombol bulat. Tekan lagi berirama untuk kombo.",
            "{AllinOne_Sword} で剣を振ります。丸いボタンでもできます。リズムよく続けて押すとコンボになります。",
        ],
        ["tut_bat_body"] =
        [
            "Swing the bat with {AllinOne_BaseBallBat}, or tap the round button. Press again in rhythm for a combo.",
            "按 {AllinOne_BaseBallBat} 挥棒，或点击圆形按钮。有节奏地连按打出连招。",
            "Sopayı {AllinOne_BaseBallBat} ile savur ya da yuvarlak düğmeye dokun. Kombo için ritimle tekrar bas.",
            "{AllinOne_BaseBallBat} — удар битой, или нажимай круглую кнопку. Жми в ритм, чтобы сделать комбо.",
            "اضغط {AllinOne_BaseBallBat} لتضرب بالمضرب، أو انقر الزر المستدير. اضغط مجددًا بإيقاع لتنفيذ سلسلة ضربات.",
            "Golpea con el bate con {AllinOne_BaseBallBat}, o toca el botón redondo. Vuelve a pulsar a ritmo para un combo.",
            "Vung gậy bằng {AllinOne_BaseBallBat}, hoặc chạm nút tròn. Nhấn tiếp theo nhịp để ra combo.",
            "Ayunkan tongkat dengan {AllinOne_BaseBallBat}, atau ketuk tombol bulat. Tekan lagi berirama untuk kombo.",
            "{AllinOne_BaseBallBat} でバットを振ります。丸いボタンでもできます。リズムよく続けて押すとコンボになります。",
        ],
        ["tut_shoot_body"] =
        [
            "Fire with {Fire} (hold it to keep firing) and reload with {Reload}, or tap the round buttons.",
            "按 {Fire} 射击（按住连续射击），按 {Reload} 换弹，或点击圆形按钮。",
            "{Fire} ile ateş et (basılı tutarsan ateş sürer), {Reload} ile şarjör değiştir ya da yuvarlak düğmelere dokun.",
            "{Fire} — выстрел (держи, чтобы стрелять очередью), {Reload} — перезарядка, или нажимай круглые кнопки.",
            "اضغط {Fire} لإطلاق النار (واصل الضغط للاستمرار) و{Reload} لإعادة التعبئة، أو انقر الأزرار المستديرة.",
            "Dispara con {Fire} (mantenlo para seguir disparando) y recarga con {Reload}, o toca los botones redondos.",
            "Bắn bằng {Fire} (giữ để bắn liên tục) và nạp đạn bằng {Reload}, hoặc chạm các nút tròn.",
            "Tembak dengan {Fire} (tahan untuk terus menembak) dan isi ulang dengan {Reload}, atau ketuk tombol bulat.",
            "{Fire} で撃ちます（押し続けると連射）、{Reload} でリロード。丸いボタンでもできます。",
        ],
        ["tut_next"] = ["NEXT", "下一步", "İLERİ", "ДАЛЕЕ", "التالي", "SIGUIENTE", "TIẾP", "LANJUT", "次へ"],
        ["tut_done"] = ["GOT IT", "知道了", "TAMAM", "ПОНЯТНО", "فهمت", "ENTENDIDO", "ĐÃ HIỂU", "MENGERTI", "OK"],
        ["free_roam"] = ["FREE ROAM", "自由漫游", "SERBEST GEZİ", "ПРОГУЛКА", "تجول حر", "PASEO LIBRE", "DẠO TỰ DO", "JELAJAH BEBAS", "フリーローム"],
        ["controls"] = ["CONTROLS", "操作", "KONTROLLER", "УПРАВЛЕНИЕ", "التحكم", "CONTROLES", "ĐIỀU KHIỂN", "KONTROL", "操作方法"],

        // The shops: weapon names, states, stats and the store's items.
        ["weapon_pistol"] = ["PISTOL", "手枪", "TABANCA", "ПИСТОЛЕТ", "مسدس", "PISTOLA", "SÚNG LỤC", "PISTOL", "ピストル"],
        ["weapon_knife"] = ["KNIFE", "匕首", "BIÇAK", "НОЖ", "سكين", "CUCHILLO", "DAO", "PISAU", "ナイフ"],
        ["weapon_bat"] = ["BAT", "球棒", "SOPA", "БИТА", "مضرب", "BATE", "GẬY", "TONGKAT", "バット"],
        ["weapon_sword"] = ["SWORD", "剑", "KILIÇ", "МЕЧ", "سيف", "ESPADA", "KIẾM", "PEDANG", "剣"],
        ["weapon_shotgun"] = ["SHOTGUN", "霰弹枪", "POMPALI", "ДРОБОВИК", "بندقية خرطوش", "ESCOPETA", "SÚNG SĂN", "SENAPAN GENTEL", "ショットガン"],
        ["weapon_rifle"] = ["RIFLE", "步枪", "TÜFEK", "ВИНТОВКА", "بندقية", "RIFLE", "SÚNG TRƯỜNG", "SENAPAN", "ライフル"],
        ["locked"] = ["LOCKED", "未解锁", "KİLİTLİ", "ЗАКРЫТО", "مقفل", "BLOQUEADO", "ĐÃ KHÓA", "TERKUNCI", "ロック中"],
        ["owned"] = ["OWNED", "已拥有", "SENİN", "ВАШ", "مملوك", "TUYO", "ĐÃ CÓ", "DIMILIKI", "所持"],
        ["equipped"] = ["EQUIPPED", "已装备", "KUŞANILDI", "ЭКИПИРОВАНО", "مجهز", "EQUIPADO", "ĐÃ TRANG BỊ", "DIPAKAI", "装備中"],
        ["max_level"] = ["MAX", "满级", "MAKS", "МАКС", "الحد الأقصى", "MÁX", "TỐI ĐA", "MAKS", "最大"],
        ["stat_damage"] = ["DAMAGE", "伤害", "HASAR", "УРОН", "الضرر", "DAÑO", "SÁT THƯƠNG", "KERUSAKAN", "ダメージ"],
        ["stat_clipsize"] = ["CLIP SIZE", "弹匣容量", "ŞARJÖR", "МАГАЗИН", "سعة المخزن", "CARGADOR", "BĂNG ĐẠN", "ISI MAGASIN", "装弾数"],
        ["stat_zoom"] = ["ZOOM", "瞄准镜", "YAKINLAŞTIRMA", "ПРИЦЕЛ", "التقريب", "ZOOM", "ỐNG NGẮM", "ZOOM", "ズーム"],
        ["instant_kill"] = ["INSTANT KILL", "秒杀", "ANINDA YOK ET", "МГНОВЕННОЕ УБИЙСТВО", "قضاء فوري", "FULMINANTE", "HẠ GỤC NGAY", "SEKALI HABIS", "一撃必殺"],
        ["butt_kick"] = ["BUTT KICK", "飞踢", "UÇAN TEKME", "ПИНОК", "ركلة طائرة", "PATADA TRASERA", "CÚ ĐÁ BAY", "TENDANGAN TERBANG", "ヒップキック"],
        ["medic_info"] = ["Heals 30 health in a fight", "战斗中恢复 30 点生命", "Dövüşte 30 can verir", "Лечит 30 здоровья в бою", "يشفي 30 نقطة صحة أثناء القتال", "Cura 30 de salud en combate", "Hồi 30 máu khi chiến đấu", "Memulihkan 30 nyawa saat bertarung", "戦闘中に体力を 30 回復"],
        ["power_info"] = ["Knocks out every enemy in sight", "击倒视野内所有敌人", "Görünen her düşmanı yere serer", "Выводит из боя всех врагов вокруг", "يقضي على كل عدو في الأفق", "Derriba a todos los enemigos a la vista", "Hạ gục mọi kẻ địch trong tầm mắt", "Menjatuhkan semua musuh yang terlihat", "見える敵をすべて倒す"],
        ["buttkick_info"] = ["A charged kick that sends a foe flying", "一记蓄力踢把敌人踢飞", "Düşmanı uçuran güçlü bir tekme", "Заряженный пинок отправляет врага в полёт", "ركلة مشحونة تطيح بالخصم بعيدًا", "Una patada cargada que manda a volar al rival", "Cú đá tích lực hất văng kẻ địch", "Tendangan kuat yang membuat lawan terpental", "敵を吹き飛ばすためキック"],
        ["drag_to_turn"] = ["Drag to turn", "拖动旋转", "Döndürmek için sürükle", "Тяни, чтобы повернуть", "اسحب للتدوير", "Arrastra para girar", "Kéo để xoay", "Geser untuk memutar", "ドラッグで回転"],
        ["nec_body"] = ["Win levels and pick up coins to earn more.", "通关并拾取金币来赚取更多。", "Daha fazlası için bölüm kazan ve altın topla.", "Проходи уровни и собирай монеты, чтобы заработать ещё.", "افز بالمراحل واجمع العملات لتكسب المزيد.", "Gana niveles y recoge monedas para conseguir más.", "Thắng màn và nhặt xu để kiếm thêm.", "Menangkan level dan kumpulkan koin untuk mendapat lebih banyak.", "レベルをクリアしてコインを拾い、もっと稼ごう。"],

        // Captions of the round action buttons: short, they sit inside a circle.
        ["punch"] = ["PUNCH", "出拳", "YUMRUK", "УДАР", "لكمة", "PUÑO", "ĐẤM", "PUKUL", "パンチ"],
        ["kick"] = ["KICK", "踢腿", "TEKME", "ПИНОК", "ركلة", "PATADA", "ĐÁ", "TENDANG", "キック"],
        ["jump"] = ["JUMP", "跳跃", "ZIPLA", "ПРЫЖОК", "قفز", "SALTO", "NHẢY", "LOMPAT", "ジャンプ"],
        ["block"] = ["BLOCK", "格挡", "BLOK", "БЛОК", "صد", "BLOQUEO", "ĐỠ", "TANGKIS", "ガード"],
        ["run"] = ["RUN", "奔跑", "KOŞ", "БЕГ", "ركض", "CORRER", "CHẠY", "LARI", "ダッシュ"],
        ["grab"] = ["GRAB", "抓取", "TUT", "ЗАХВАТ", "إمساك", "AGARRE", "TÓM", "CENGKERAM", "つかみ"],
        ["combo"] = ["COMBO", "连招", "KOMBO", "КОМБО", "سلسلة", "COMBO", "COMBO", "KOMBO", "コンボ"],
        ["magic"] = ["MAGIC", "魔法踢", "SİHİR", "МАГИЯ", "سحر", "MAGIA", "PHÉP", "SIHIR", "マジック"],
        ["fly"] = ["ROPE", "钩索", "KANCA", "ТРОС", "حبل", "CUERDA", "DÂY", "TALI", "ロープ"],
        ["power"] = ["POWER", "强力踢", "GÜÇ", "СИЛА", "قوة", "FUERZA", "LỰC", "KUAT", "パワー"],
        ["swing"] = ["SWING", "挥击", "SALLA", "ЗАМАХ", "أرجحة", "GOLPE", "VUNG", "AYUN", "スイング"],
        ["fire"] = ["FIRE", "射击", "ATEŞ", "ОГОНЬ", "إطلاق", "FUEGO", "BẮN", "TEMBAK", "射撃"],
        ["reload"] = ["RELOAD", "装弹", "DOLDUR", "ПЕРЕЗАР.", "تلقيم", "RECARGA", "NẠP", "ISI", "リロード"],
        ["slash"] = ["SLASH", "斩击", "KES", "РУБИТЬ", "قطع", "TAJO", "CHÉM", "TEBAS", "斬る"],
        ["hurricane"] = ["SPIN", "旋风", "KASIRGA", "ВИХРЬ", "إعصار", "HURACÁN", "LỐC", "TOPAN", "旋風"],
        ["sword_power"] = ["SWORD", "剑", "KILIÇ", "МЕЧ", "سيف", "ESPADA", "KIẾM", "PEDANG", "剣"],
        ["instant_power"] = ["FIRE", "烈焰", "ATEŞ", "ОГОНЬ", "نار", "FUEGO", "LỬA", "API", "炎"],

        // The controls list: fixed lines, then one line per action (key "help_" + the action's name). A line
        // there starts with a key name and so reads left to right: the Arabic keeps brackets out of it.
        ["help_move"] = ["Move: {move} / left stick", "移动：{move} / 左摇杆", "Hareket: {move} / sol çubuk", "Ход: {move} / левый стик", "الحركة: {move} / العصا اليسرى", "Mover: {move} / stick izquierdo", "Di chuyển: {move} / cần trái", "Gerak: {move} / stik kiri", "移動：{move} / 左スティック"],
        // The arrow keys as one, where a text names the movement keys.
        ["keys_arrows"] = ["arrows", "方向键", "ok tuşları", "стрелки", "الأسهم", "flechas", "phím mũi tên", "panah", "矢印キー"],
        ["help_run"] = ["Run: double-tap a direction", "奔跑：双击方向键", "Koşu: bir yöne iki kez bas", "Бег: дважды нажми направление", "الركض: انقر اتجاهًا مرتين", "Correr: pulsa dos veces una dirección", "Chạy: nhấn đúp một hướng", "Lari: ketuk dua kali satu arah", "ダッシュ：方向を2回押す"],
        ["help_pause"] = ["Pause: Esc / Pad Start   Help: F1", "暂停：Esc / Pad Start   帮助：F1", "Duraklat: Esc / Pad Start   Yardım: F1", "Пауза: Esc / Pad Start   Справка: F1", "إيقاف مؤقت: Esc / Pad Start   مساعدة: F1", "Pausa: Esc / Pad Start   Ayuda: F1", "Tạm dừng: Esc / Pad Start   Trợ giúp: F1", "Jeda: Esc / Pad Start   Bantuan: F1", "一時停止：Esc / Pad Start   ヘルプ：F1"],
        ["help_Punch"] = ["punch combo", "连拳", "yumruk kombosu", "серия ударов рукой", "سلسلة لكمات", "combo de puñetazos", "combo đấm", "kombo pukulan", "パンチコンボ"],
        ["help_Kick"] = ["kick combo", "连踢", "tekme kombosu", "серия ударов ногой", "سلسلة ركلات", "combo de patadas", "combo đá", "kombo tendangan", "キックコンボ"],
        ["help_Jump"] = ["jump", "跳跃", "zıpla", "прыжок", "قفز", "saltar", "nhảy", "lompat", "ジャンプ"],
        ["help_Defend"] = ["block while held", "按住格挡", "basılı tutunca blok", "блок, пока зажато", "صد أثناء الضغط", "bloquear mientras se mantiene", "giữ để đỡ đòn", "tahan untuk menangkis", "押している間ガード"],
        ["help_Run"] = ["run", "奔跑", "koş", "бег", "ركض", "correr", "chạy", "lari", "ダッシュ"],
        ["help_AllinOne"] = ["one-button attack", "一键攻击", "tek tuş saldırı", "атака одной кнопкой", "هجوم بزر واحد", "ataque de un botón", "tấn công một nút", "serangan satu tombol", "ワンボタン攻撃"],
        ["help_NewKick"] = ["extra kick 1", "额外踢腿 1", "ek tekme 1", "доп. удар ногой 1", "ركلة إضافية 1", "patada extra 1", "cú đá thêm 1", "tendangan ekstra 1", "追加キック1"],
        ["help_NewKick1"] = ["extra kick 2", "额外踢腿 2", "ek tekme 2", "доп. удар ногой 2", "ركلة إضافية 2", "patada extra 2", "cú đá thêm 2", "tendangan ekstra 2", "追加キック2"],
        ["help_NewKick2"] = ["extra kick 3", "额外踢腿 3", "ek tekme 3", "доп. удар ногой 3", "ركلة إضافية 3", "patada extra 3", "cú đá thêm 3", "tendangan ekstra 3", "追加キック3"],
        ["help_runpunch"] = ["running punch", "冲刺拳", "koşarak yumruk", "удар рукой с разбега", "لكمة أثناء الركض", "puñetazo en carrera", "đấm khi chạy", "pukulan sambil lari", "ダッシュパンチ"],
        ["help_runKick1"] = ["running kick", "冲刺踢", "koşarak tekme", "удар ногой с разбега", "ركلة أثناء الركض", "patada en carrera", "đá khi chạy", "tendangan sambil lari", "ダッシュキック"],
        ["help_GrabCombo"] = ["grab attack", "抓取攻击", "tutma saldırısı", "атака захватом", "هجوم بالإمساك", "ataque de agarre", "tấn công tóm", "serangan cengkeram", "つかみ攻撃"],
        ["help_GRABCOMBO"] = ["grab combo", "抓取连招", "tutma kombosu", "комбо захвата", "سلسلة إمساك", "combo de agarre", "combo tóm", "kombo cengkeram", "つかみコンボ"],
        ["help_MAGICKICK"] = ["magic kick", "魔法踢", "sihirli tekme", "магический удар", "ركلة سحرية", "patada mágica", "cú đá phép", "tendangan sihir", "マジックキック"],
        ["help_runkick"] = ["power kick", "强力踢", "güçlü tekme", "мощный удар ногой", "ركلة قوية", "patada potente", "cú đá mạnh", "tendangan kuat", "パワーキック"],
        ["help_AllinOne_Sword"] = ["sword swing", "挥剑", "kılıç savurma", "взмах мечом", "ضربة سيف", "tajo de espada", "vung kiếm", "ayunan pedang", "剣を振る"],
        ["help_AllinOne_BaseBallBat"] = ["bat swing", "挥棒", "sopa savurma", "взмах битой", "ضربة مضرب", "golpe de bate", "vung gậy", "ayunan tongkat", "バットを振る"],
        ["help_Fire"] = ["fire (repeats while held)", "射击（按住连发）", "ateş (basılı tutunca tekrarlar)", "огонь (повтор, пока зажато)", "إطلاق، يتكرر أثناء الضغط", "disparar (se repite mientras se mantiene)", "bắn (lặp lại khi giữ)", "tembak (berulang saat ditahan)", "射撃（押し続けで連射）"],
        ["help_Reload"] = ["reload the gun", "给枪装弹", "silahı doldur", "перезарядить оружие", "إعادة تلقيم السلاح", "recargar el arma", "nạp đạn súng", "isi ulang senjata", "銃をリロード"],
        ["help_Medic"] = ["medic kit: heals 30", "医疗包：恢复 30", "ilk yardım: 30 can", "аптечка: +30 здоровья", "حقيبة إسعاف: تشفي 30", "botiquín: cura 30", "túi cứu thương: hồi 30", "kotak medis: pulih 30", "救急キット：30 回復"],
        ["help_InstantPower"] = ["instant power: fire that fells every enemy", "瞬杀之力：烈焰击倒所有敌人", "anlık güç: tüm düşmanları deviren ateş", "мгновенная сила: огонь валит всех врагов", "القوة الفورية: نار تسقط كل الأعداء", "poder instantáneo: fuego que derriba a todos", "sức mạnh tức thì: lửa hạ mọi kẻ thù", "kekuatan instan: api yang merobohkan semua musuh", "インスタントパワー：炎で敵を一掃"],
        ["help_Thunder"] = ["thunder (recharges)", "雷电（可充能）", "yıldırım (yeniden dolar)", "молния (перезаряжается)", "الرعد، يعاد شحنه", "trueno (se recarga)", "sấm sét (nạp lại)", "petir (terisi ulang)", "雷（再充電）"],
        ["help_Hurricane"] = ["hurricane spin (7 s to recover)", "旋风踢（冷却 7 秒）", "kasırga dönüşü (7 sn bekleme)", "вихрь (перезарядка 7 с)", "دوران الإعصار، انتظار 7 ث", "giro huracán (7 s de espera)", "lốc xoáy (hồi 7 giây)", "putaran topan (jeda 7 dtk)", "旋風スピン（7 秒で回復）"],
        ["help_SwordPower"] = ["sword flurry (12 s to recover)", "剑舞（冷却 12 秒）", "kılıç yağmuru (12 sn bekleme)", "шквал меча (перезарядка 12 с)", "وابل السيف، انتظار 12 ث", "ráfaga de espada (12 s de espera)", "loạt kiếm (hồi 12 giây)", "hujan pedang (jeda 12 dtk)", "剣の連撃（12 秒で回復）"],
        ["help_Fly"] = ["grappling rope (release to let go)", "钩索（松开即放手）", "kanca ipi (bırakınca çözülür)", "трос-кошка (отпусти, чтобы отцепиться)", "حبل الخطاف، اترك الزر لتفلت", "cuerda con gancho (suelta para soltarte)", "dây móc (thả nút để buông)", "tali kait (lepas untuk melepaskan)", "フックロープ（離すと外れる）"],

        // The menus' own texts: the start-up's consent question, the exit question, the settings and the level selection.
        ["consent_title"] = ["YOUR PRIVACY", "您的隐私", "GİZLİLİĞİNİZ", "ВАША КОНФИДЕНЦИАЛЬНОСТЬ", "خصوصيتك", "TU PRIVACIDAD", "QUYỀN RIÊNG TƯ CỦA BẠN", "PRIVASI ANDA", "プライバシー"],
        ["consent_body"] =
        [
            "Fightline is free and shows ads. May the ad service use data from this computer to choose ads that suit you? You can play either way; we ask only once.",
            "Fightline 免费并会显示广告。广告服务可以使用这台电脑上的数据为您挑选合适的广告吗？无论怎样选择都可以继续游戏；我们只问一次。",
            "Fightline ücretsizdir ve reklam gösterir. Reklam hizmeti size uygun reklamları seçmek için bu bilgisayardaki verileri kullanabilir mi? Her iki durumda da oynayabilirsiniz; yalnızca bir kez soruyoruz.",
            "Fightline бесплатна и показывает рекламу. Может ли рекламный сервис использовать данные этого компьютера, чтобы подбирать подходящую вам рекламу? Играть можно при любом ответе; мы спрашиваем только один раз.",
            "اللعبة مجانية وتعرض إعلانات. هل تسمح لخدمة الإعلانات باستخدام بيانات هذا الحاسوب لاختيار إعلانات تناسبك؟ يمكنك اللعب في الحالتين، ولن نسأل إلا مرة واحدة.",
            "Fightline es gratis y muestra anuncios. ¿Puede el servicio de anuncios usar datos de este ordenador para elegir anuncios a tu medida? Puedes jugar en ambos casos; solo lo preguntamos una vez.",
            "Fightline miễn phí và có quảng cáo. Dịch vụ quảng cáo có được dùng dữ liệu trên máy tính này để chọn quảng cáo phù hợp với bạn không? Bạn vẫn chơi được dù chọn thế nào; chúng tôi chỉ hỏi một lần.",
            "Fightline gratis dan menampilkan iklan. Bolehkah layanan iklan memakai data dari komputer ini untuk memilih iklan yang cocok untuk Anda? Anda tetap bisa bermain apa pun pilihan Anda; kami hanya bertanya sekali.",
            "Fightline は無料で、広告が表示されます。広告サービスがこのパソコンのデータを使って、あなたに合った広告を選んでもよいですか？どちらを選んでも遊べます。質問は一度だけです。",
        ],
        ["quit_question"] = ["LEAVE THE GAME?", "要退出游戏吗？", "OYUNDAN ÇIKILSIN MI?", "ВЫЙТИ ИЗ ИГРЫ?", "هل تريد مغادرة اللعبة؟", "¿SALIR DEL JUEGO?", "THOÁT TRÒ CHƠI?", "KELUAR DARI PERMAINAN?", "ゲームを終了しますか？"],
        ["fullscreen"] = ["FULLSCREEN", "全屏", "TAM EKRAN", "ПОЛНЫЙ ЭКРАН", "ملء الشاشة", "PANTALLA COMPLETA", "TOÀN MÀN HÌNH", "LAYAR PENUH", "フルスクリーン"],
        ["map_view"] = ["MAPS", "地图", "HARİTALAR", "КАРТЫ", "الخرائط", "MAPAS", "BẢN ĐỒ", "PETA", "マップ"],
        ["grid_view"] = ["GRID", "网格", "IZGARA", "СЕТКА", "الشبكة", "CUADRÍCULA", "LƯỚI", "KISI", "グリッド"],
        ["mission"] = ["MISSION", "任务", "GÖREV", "МИССИЯ", "المهمة", "MISIÓN", "NHIỆM VỤ", "MISI", "ミッション"],
        ["all_levels_view"] = ["ALL LEVELS", "全部关卡", "TÜM BÖLÜMLER", "ВСЕ УРОВНИ", "كل المراحل", "TODOS LOS NIVELES", "MỌI MÀN", "SEMUA LEVEL", "全レベル"],
        ["list_view"] = ["STRIP", "列表", "ŞERİT", "ЛЕНТА", "شريط", "TIRA", "DẢI", "DERET", "リスト"],
        ["column_view"] = ["COLUMN", "纵列", "SÜTUN", "СТОЛБЕЦ", "عمود", "COLUMNA", "CỘT", "KOLOM", "縦リスト"],
        ["spotlight_view"] = ["SPOTLIGHT", "聚光", "SPOT", "В ЦЕНТРЕ", "تحت الضوء", "FOCO", "TIÊU ĐIỂM", "SOROTAN", "スポットライト"],
        ["enjoy_body"] =
        [
            "Yes takes you to rating the game; No closes the game.",
            "选“是”去为游戏评分；选“否”关闭游戏。",
            "Evet seni oyunu puanlamaya götürür; Hayır oyunu kapatır.",
            "«Да» — оценить игру; «Нет» — закрыть игру.",
            "اختر نعم لتقييم اللعبة، أو اختر لا لإغلاقها.",
            "Sí te lleva a valorar el juego; No cierra el juego.",
            "Có để đánh giá trò chơi; Không để đóng trò chơi.",
            "Ya membawamu ke penilaian game; Tidak menutup game.",
            "「はい」で評価へ、「いいえ」でゲームを終了します。",
        ],
        ["share_body"] =
        [
            "Before you go: challenge a friend to beat your rank?",
            "离开之前：邀请朋友来挑战你的等级吧？",
            "Gitmeden önce: bir arkadaşına rütbeni geçmesi için meydan oku?",
            "Перед уходом: бросишь другу вызов побить твой ранг?",
            "قبل أن تغادر: هل تتحدى صديقًا ليتجاوز رتبتك؟",
            "Antes de irte: ¿retas a un amigo a superar tu rango?",
            "Trước khi đi: thách bạn bè vượt cấp bậc của bạn?",
            "Sebelum pergi: tantang teman untuk melampaui peringkatmu?",
            "終了する前に：友だちにランクで挑戦してみませんか？",
        ],
        ["free_coins"] = ["FREE COINS", "免费金币", "BEDAVA ALTIN", "БЕСПЛАТНЫЕ МОНЕТЫ", "عملات مجانية", "MONEDAS GRATIS", "XU MIỄN PHÍ", "KOIN GRATIS", "無料コイン"],
        ["rank"] = ["RANK", "等级", "RÜTBE", "РАНГ", "الرتبة", "RANGO", "CẤP BẬC", "PERINGKAT", "ランク"],

        // Enemies known by what they are: the names of the enemy types, as a sentence writes them (shown in capitals).
        ["name_street_thug"] = ["Street thug", "街头混混", "Sokak serserisi", "Уличный громила", "بلطجي الشارع", "Matón callejero", "Côn đồ đường phố", "Preman jalanan", "チンピラ"],
        ["name_brawler"] = ["Brawler", "打手", "Kavgacı", "Драчун", "مشاجر", "Camorrista", "Kẻ đánh thuê", "Jagoan", "喧嘩屋"],
        ["name_guard"] = ["Guard", "守卫", "Bekçi", "Охранник", "حارس", "Guardia", "Lính gác", "Penjaga", "警備員"],
        ["name_knife_thrower"] = ["Knife thrower", "飞刀手", "Bıçak fırlatıcı", "Метатель ножей", "رامي السكاكين", "Lanzacuchillos", "Kẻ phóng dao", "Pelempar pisau", "ナイフ投げ"],
        ["name_the_boss"] = ["The boss", "老大", "Patron", "Главарь", "الزعيم", "El jefe", "Trùm", "Sang bos", "ボス"],

        // The result panels.
        ["time"] = ["TIME", "用时", "SÜRE", "ВРЕМЯ", "الوقت", "TIEMPO", "THỜI GIAN", "WAKTU", "タイム"],
        ["share_reward"] = ["SHARE: +100 COINS", "分享：+100 金币", "PAYLAŞ: +100 ALTIN", "ПОДЕЛИТЬСЯ: +100 МОНЕТ", "شارك: +100 عملة", "COMPARTIR: +100 MONEDAS", "CHIA SẺ: +100 XU", "BAGIKAN: +100 KOIN", "シェア：+100 コイン"],
        ["watch_replay"] = ["WATCH REPLAY", "观看回放", "TEKRARI İZLE", "СМОТРЕТЬ ПОВТОР", "شاهد الإعادة", "VER REPETICIÓN", "XEM LẠI TRẬN", "TONTON ULANGAN", "リプレイを見る"],
        ["fail_body"] =
        [
            "You went down this time. Block their blows and try again!",
            "这次你被击倒了。挡住他们的攻击，再试一次！",
            "Bu sefer yere düştün. Darbelerini blokla ve tekrar dene!",
            "На этот раз тебя одолели. Блокируй удары и попробуй снова!",
            "سقطت هذه المرة. صد ضرباتهم وحاول من جديد!",
            "Esta vez caíste. ¡Bloquea sus golpes e inténtalo de nuevo!",
            "Lần này bạn đã gục ngã. Hãy đỡ đòn và thử lại!",
            "Kali ini kamu kalah. Tangkis pukulan mereka dan coba lagi!",
            "今回は倒されました。攻撃をガードしてもう一度挑戦しよう！",
        ],
        ["enjoy_question"] = ["ENJOYING FIGHTLINE?", "喜欢 Fightline 吗？", "FIGHTLINE'I SEVDİN Mİ?", "НРАВИТСЯ FIGHTLINE?", "هل تستمتع باللعبة؟", "¿TE GUSTA FIGHTLINE?", "BẠN THÍCH FIGHTLINE CHỨ?", "SUKA FIGHTLINE?", "FIGHTLINE は楽しい？"],
        ["share_offer"] =
        [
            "Share Fightline with a friend and get 100 coins.",
            "把 Fightline 分享给朋友，获得 100 金币。",
            "Fightline'ı bir arkadaşınla paylaş, 100 altın kazan.",
            "Поделись Fightline с другом и получи 100 монет.",
            "شارك اللعبة مع صديق واحصل على 100 عملة.",
            "Comparte Fightline con un amigo y consigue 100 monedas.",
            "Chia sẻ Fightline với bạn bè và nhận 100 xu.",
            "Bagikan Fightline ke teman dan dapatkan 100 koin.",
            "Fightline を友だちにシェアして 100 コインをゲット。",
        ],
        ["rank_up"] = ["RANK UP!", "等级提升！", "RÜTBE ATLADIN!", "НОВЫЙ РАНГ!", "ترقية الرتبة!", "¡SUBES DE RANGO!", "LÊN CẤP!", "NAIK PERINGKAT!", "ランクアップ！"],
        ["gate_closed"] = ["BEAT THIS WAVE TO GO ON", "击败这一波敌人才能前进", "DEVAM ETMEK İÇİN BU DALGAYI YEN", "ПОБЕДИ ЭТУ ВОЛНУ, ЧТОБЫ ИДТИ ДАЛЬШЕ", "اهزم هذه الموجة لتتقدم", "VENCE ESTA OLEADA PARA SEGUIR", "ĐÁNH BẠI ĐỢT NÀY ĐỂ ĐI TIẾP", "KALAHKAN GELOMBANG INI UNTUK LANJUT", "このウェーブを倒して先へ進もう"],
    };

    /// <summary>
    /// Keys match by exact case, because the table compares ordinally. That keeps "help_run" (the
    /// double-tap line) apart from "help_Run" (the action's line), and "help_GrabCombo" apart from
    /// "help_GRABCOMBO"; with a comparer that ignored case, the later entry of each pair would
    /// silently replace the earlier one. A null key throws, as in any Dictionary lookup.
    /// </summary>
    public static bool Has(string key) => Table.ContainsKey(key);

    /// <summary>
    /// The text of <paramref name="key"/> in language <paramref name="languageId"/>, in reading order (not shaped).
    /// English for an id outside 1 to 9; <paramref name="fallback"/> (or the key) for a key the table lacks.
    /// </summary>
    public static string Get(string key, int languageId, string? fallback = null)
    {
        // A missing key is a normal case and does not throw. FighterNames passes the fighter's
        // name as the fallback: "The boss" becomes the key "name_the_boss" and is translated,
        // while a personal name has no row and comes back as it was given, whatever the language
        // id. Only a null fallback gives way to the key itself; an empty one is returned as empty.
        if (!Table.TryGetValue(key, out var texts)) return fallback ?? key;
        // Ids count from 1 and the array from 0, so id 3 reads texts[2], the Turkish entry, while
        // ids 0 and 12 fall outside the range and read texts[0], the English one. The range test
        // looks at the id and not at the row's length: a row with fewer entries than there are
        // languages would throw IndexOutOfRangeException here, for the languages at its end only.
        // A new language therefore needs an entry in every row as well as a higher LastLanguage.
        return languageId >= WordTables.FirstLanguage && languageId <= WordTables.LastLanguage ? texts[languageId - 1] : texts[0];
    }

    /// <summary>The texts of every key and language.</summary>
    public static IEnumerable<(string key, int languageId, string text)> All()
    {
        // Runs lazily, as the caller enumerates, and starts again from the first key on each new
        // enumeration. The i + 1 undoes the subtraction in Get, so for a full row passing a
        // yielded key and id back to Get returns the same text. The inner loop goes by the row's
        // own length, so a short row yields fewer triples where Get would throw. The order of the
        // keys is the dictionary's and is not guaranteed, so callers should not depend on it.
        foreach (var (key, texts) in Table)
            for (int i = 0; i < texts.Length; i++)
                yield return (key, i + 1, texts[i]);
    }
}
