{
 "objects": [
  {
   "name": "Lobby",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0.0, 0.0],
     "sizeDelta": [0, 0]
    }
   },
   "components": [
    {
     "type": "FW.LuaTarget",
     "fields": {
      "luaFilename": "ui.lobby.LobbyScreen",
      "savedStrings": [
       "avatar",
       "playerName",
       "level",
       "coins",
       "gems",
       "soundSwitch",
       "soundButton",
       "soundTrack",
       "soundIcon",
       "languageButton",
       "languageName",
       "bannerImage",
       "bannerTitle",
       "bannerText",
       "bannerTyping",
       "news",
       "newsLines",
       "newsStatus",
       "shopButton",
       "rankButton",
       "chatButton",
       "aboutButton",
       "menu",
       "bannerRect"
      ],
      "savedIndexes": [4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567],
      "savedSingles": [],
      "savedObjects": [
       {
        "component": "Lobby/TopBar/Card/Avatar",
        "type": "Engine.UI.Image"
       },
       {
        "component": "Lobby/TopBar/Card/Name",
        "type": "Engine.UI.Text"
       },
       {
        "component": "Lobby/TopBar/Card/Level",
        "type": "FW.TextLocale"
       },
       {
        "component": "Lobby/TopBar/Coins/Value",
        "type": "Engine.UI.Text"
       },
       {
        "component": "Lobby/TopBar/Gems/Value",
        "type": "Engine.UI.Text"
       },
       {
        "component": "Lobby/TopBar/Sound/Track/Knob",
        "type": "FW.SwitchButton"
       },
       {
        "component": "Lobby/TopBar/Sound/Track",
        "type": "FW.MyButton"
       },
       {
        "component": "Lobby/TopBar/Sound/Track",
        "type": "Engine.UI.Image"
       },
       {
        "component": "Lobby/TopBar/Sound/Icon",
        "type": "Engine.UI.Image"
       },
       {
        "component": "Lobby/TopBar/Language",
        "type": "FW.MyButton"
       },
       {
        "component": "Lobby/TopBar/Language/Label",
        "type": "FW.TextLocale"
       },
       {
        "component": "Lobby/Banner",
        "type": "Engine.UI.Image"
       },
       {
        "component": "Lobby/Banner/Title",
        "type": "FW.TextLocale"
       },
       {
        "component": "Lobby/Banner/Text",
        "type": "Engine.UI.Text"
       },
       {
        "component": "Lobby/Banner/Text",
        "type": "FW.FadeIn"
       },
       {
        "component": "Lobby/News",
        "type": "Engine.UI.RectTransform"
       },
       {
        "component": "Lobby/News/Lines",
        "type": "Engine.UI.Text"
       },
       {
        "component": "Lobby/News/Status",
        "type": "FW.TextLocale"
       },
       {
        "component": "Lobby/Menu/Shop",
        "type": "FW.MyButton"
       },
       {
        "component": "Lobby/Menu/Leaderboard",
        "type": "FW.MyButton"
       },
       {
        "component": "Lobby/Menu/Chat",
        "type": "FW.MyButton"
       },
       {
        "component": "Lobby/Menu/About",
        "type": "FW.MyButton"
       },
       {
        "component": "Lobby/Menu",
        "type": "Engine.UI.RectTransform"
       },
       {
        "component": "Lobby/Banner",
        "type": "Engine.UI.RectTransform"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Background",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, 0.0],
       "sizeDelta": [0, 0]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Lobby/bg_lobby.jpg"
        }
       }
      },
      {
       "type": "Engine.UI.AspectRatioFitter",
       "fields": {
        "m_AspectMode": "EnvelopeParent",
        "m_AspectRatio": 1.777778
       }
      }
     ]
    },
    {
     "name": "TopShade",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 300]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#0B1024FF",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/white.png"
        }
       }
      },
      {
       "type": "FW.VerticalGradient"
      }
     ]
    },
    {
     "name": "TopBar",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 120]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFE6",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Card",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0, 0.5],
         "anchoredPosition": [20, 0],
         "sizeDelta": [380, 100]
        }
       },
       "children": [
        {
         "name": "Frame",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [96, 96]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/panel_light.png"
            },
            "m_Type": "Sliced"
           }
          }
         ]
        },
        {
         "name": "Avatar",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0, 0.5],
           "anchoredPosition": [6, 0],
           "sizeDelta": [84, 84]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/Avatars/avatar_1.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Name",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0, 0.5],
           "anchoredPosition": [112, 18],
           "sizeDelta": [270, 40]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "",
            "m_FontSize": 30,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleLeft",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Overflow",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          }
         ]
        },
        {
         "name": "Level",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0, 0.5],
           "anchoredPosition": [112, -22],
           "sizeDelta": [270, 32]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "",
            "m_FontSize": 22,
            "m_Color": "#6FE3D4FF",
            "m_Alignment": "MiddleLeft",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      },
      {
       "name": "Coins",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [-640, 0],
         "sizeDelta": [230, 60]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/field.png"
          },
          "m_Type": "Sliced"
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [30, 0],
           "sizeDelta": [46, 46]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_coin.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Value",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [22.0, 0.0],
           "sizeDelta": [-76, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "0",
            "m_FontSize": 28,
            "m_Color": "#FFD56AFF",
            "m_Alignment": "MiddleRight",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Gems",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [-440, 0],
         "sizeDelta": [180, 60]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/field.png"
          },
          "m_Type": "Sliced"
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [30, 0],
           "sizeDelta": [42, 42]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_gem.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Value",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [22.0, 0.0],
           "sizeDelta": [-76, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "0",
            "m_FontSize": 28,
            "m_Color": "#9FE6FFFF",
            "m_Alignment": "MiddleRight",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Sound",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [-270, 0],
         "sizeDelta": [150, 60]
        }
       },
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [24, 0],
           "sizeDelta": [44, 44]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_sound_on.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Track",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [1, 0.5],
           "anchorMax": [1, 0.5],
           "pivot": [1, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [92, 46]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": true,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/button_primary.png"
            },
            "m_Type": "Sliced"
           }
          },
          {
           "type": "FW.MyButton",
           "fields": {
            "m_TargetGraphic": {
             "component": "Lobby/TopBar/Sound/Track",
             "type": "Engine.UI.Image"
            },
            "my_audioId": 51
           }
          }
         ],
         "children": [
          {
           "name": "Knob",
           "transform": {
            "type": "Engine.UI.RectTransform",
            "fields": {
             "anchorMin": [0, 0.5],
             "anchorMax": [0, 0.5],
             "pivot": [0, 0.5],
             "anchoredPosition": [50, 0],
             "sizeDelta": [38, 38]
            }
           },
           "components": [
            {
             "type": "Engine.UI.Image",
             "fields": {
              "m_Color": "#FFFFFFFF",
              "m_RaycastTarget": false,
              "m_Sprite": {
               "asset": "Assets/Game/UI/Common/knob.png"
              },
              "m_PreserveAspect": true
             }
            },
            {
             "type": "FW.SwitchButton"
            }
           ]
          }
         ]
        }
       ]
      },
      {
       "name": "Language",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [-24, 0],
         "sizeDelta": [230, 72]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Lobby/TopBar/Language",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [34, 0],
           "sizeDelta": [40, 40]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_globe.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [24.0, 0.0],
           "sizeDelta": [-80.0, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "LanguageName",
            "m_FontSize": 24,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleLeft",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      }
     ]
    },
    {
     "name": "Banner",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0.5],
       "anchorMax": [0, 0.5],
       "pivot": [0, 0.5],
       "anchoredPosition": [40, 45],
       "sizeDelta": [820, 240]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Lobby/banner.png"
        }
       }
      }
     ],
     "children": [
      {
       "name": "Tag",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 1],
         "anchorMax": [0, 1],
         "pivot": [0, 1],
         "anchoredPosition": [24, -20],
         "sizeDelta": [170, 36]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_danger.png"
          },
          "m_Type": "Sliced"
         }
        }
       ],
       "children": [
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0.0, 0.0],
           "sizeDelta": [0, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "限时活动",
            "m_FontSize": 20,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      },
      {
       "name": "Title",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 1],
         "anchorMax": [0, 1],
         "pivot": [0, 1],
         "anchoredPosition": [24, -66],
         "sizeDelta": [560, 70]
        }
       },
       "components": [
        {
         "type": "FW.OutLineText",
         "fields": {
          "m_Text": "",
          "m_FontSize": 46,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "MiddleLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold",
          "m_OutLineColor": "#00000080",
          "m_OutLineOffsetX": 2,
          "m_OutLineOffsetY": 2
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Text",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 1],
         "anchorMax": [0, 1],
         "pivot": [0, 1],
         "anchoredPosition": [24, -140],
         "sizeDelta": [520, 80]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 22,
          "m_Color": "#FFF4E0FF",
          "m_Alignment": "UpperLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow"
         }
        },
        {
         "type": "FW.FadeIn",
         "fields": {
          "dt": 0.03,
          "obj": {
           "component": "Lobby/Banner/Text",
           "type": "Engine.UI.Text"
          },
          "Msg": {
           "object": "Lobby/Banner/Text"
          }
         }
        }
       ]
      }
     ]
    },
    {
     "name": "News",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [1, 0.5],
       "anchorMax": [1, 0.5],
       "pivot": [1, 0.5],
       "anchoredPosition": [-40, 45],
       "sizeDelta": [340, 240]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFDD",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Caption",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 1],
         "anchorMax": [1, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -14],
         "sizeDelta": [-32, 36]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "聊天动态",
          "m_FontSize": 24,
          "m_Color": "#FFD56AFF",
          "m_Alignment": "MiddleLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Lines",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0.0, -6.0],
         "sizeDelta": [-36, -100]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 19,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "UpperLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow"
         }
        }
       ]
      },
      {
       "name": "Status",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0],
         "anchorMax": [1, 0],
         "pivot": [0.5, 0],
         "anchoredPosition": [0, 10],
         "sizeDelta": [-32, 28]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 18,
          "m_Color": "#7F89B0FF",
          "m_Alignment": "MiddleLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      }
     ]
    },
    {
     "name": "Menu",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 0],
       "pivot": [0.5, 0],
       "anchoredPosition": [0, 0],
       "sizeDelta": [1200, 230]
      }
     },
     "children": [
      {
       "name": "Shop",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 0],
         "anchoredPosition": [-450, 40],
         "sizeDelta": [270, 150]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_gold.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Lobby/Menu/Shop",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 1],
           "anchorMax": [0.5, 1],
           "pivot": [0.5, 1],
           "anchoredPosition": [0, -18],
           "sizeDelta": [72, 72]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_shop.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0],
           "anchorMax": [0.5, 0],
           "pivot": [0.5, 0],
           "anchoredPosition": [0, 12],
           "sizeDelta": [250, 44]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "商店",
            "m_FontSize": 28,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      },
      {
       "name": "Leaderboard",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 0],
         "anchoredPosition": [-150, 40],
         "sizeDelta": [270, 150]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Lobby/Menu/Leaderboard",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 1],
           "anchorMax": [0.5, 1],
           "pivot": [0.5, 1],
           "anchoredPosition": [0, -18],
           "sizeDelta": [72, 72]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_trophy.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0],
           "anchorMax": [0.5, 0],
           "pivot": [0.5, 0],
           "anchoredPosition": [0, 12],
           "sizeDelta": [250, 44]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "排行榜",
            "m_FontSize": 28,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      },
      {
       "name": "Chat",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 0],
         "anchoredPosition": [150, 40],
         "sizeDelta": [270, 150]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Lobby/Menu/Chat",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 1],
           "anchorMax": [0.5, 1],
           "pivot": [0.5, 1],
           "anchoredPosition": [0, -18],
           "sizeDelta": [72, 72]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_chat.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0],
           "anchorMax": [0.5, 0],
           "pivot": [0.5, 0],
           "anchoredPosition": [0, 12],
           "sizeDelta": [250, 44]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "聊天室",
            "m_FontSize": 28,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      },
      {
       "name": "About",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 0],
         "anchoredPosition": [450, 40],
         "sizeDelta": [270, 150]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Lobby/Menu/About",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 1],
           "anchorMax": [0.5, 1],
           "pivot": [0.5, 1],
           "anchoredPosition": [0, -18],
           "sizeDelta": [72, 72]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_info.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0],
           "anchorMax": [0.5, 0],
           "pivot": [0.5, 0],
           "anchoredPosition": [0, 12],
           "sizeDelta": [250, 44]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "关于",
            "m_FontSize": 28,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
